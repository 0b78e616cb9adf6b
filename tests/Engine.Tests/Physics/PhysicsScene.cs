using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Builds physics scenes in code and steps them frame by frame at 60 frames a second.</summary>
internal sealed class PhysicsScene
{
    public const float FrameTime = 1f / 60f;

    public PhysicsScene(PhysicsSettings? settings = null)
    {
        Runtime = new Runtime(_ => Array.Empty<GameObject>());
        if (settings is not null)
            Engine.Physics.Physics.Configure(Runtime, settings);
    }

    public Runtime Runtime { get; }

    public int Frame { get; private set; }

    /// <summary>Runs frames, calling the probe after each one.</summary>
    public void Step(int frames, Action? afterFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.BeginFrame(FrameTime);
            Runtime.Simulate();
            Runtime.FinishFrame();
            Frame++;
            afterFrame?.Invoke();
        }
    }

    /// <summary>Ground as one static mesh along +z, 8 m wide, through the (z, height) points of a profile, built as the game builds its courses.</summary>
    public static MeshCollider Ground(IReadOnlyList<Vector2> profile, string name = "Ground")
    {
        (Vector3[] vertices, int[] triangles) = ProfileMesh.Surface(profile.ToArray(), 8f);
        var ground = new GameObject(name).AddComponent<MeshCollider>();
        ground.SetTriangles(vertices, triangles);
        return ground;
    }

    /// <summary>A flat profile from z0 to z1 at a height.</summary>
    public static Vector2[] Flat(float z0, float z1, float height = 0f) => [new(z0, height), new(z1, height)];

    /// <summary>A dynamic box of the given size and mass.</summary>
    public static Rigidbody Crate(Vector3 position, float size = 1f, float mass = 1f, string name = "Crate")
    {
        var crate = new GameObject(name);
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>().Size = new Vector3(size);
        Rigidbody body = crate.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A static box trigger.</summary>
    public static BoxCollider Trigger(Vector3 position, Vector3 size, string name = "Trigger")
    {
        var trigger = new GameObject(name);
        trigger.Transform.Position = position;
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
