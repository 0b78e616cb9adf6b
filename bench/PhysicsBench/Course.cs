using System.Numerics;
using Engine.Rendering;

/// <summary>The benchmark's course: 2 km of rolling road in 10 m segments (400 triangles), with gates and crates along it.</summary>
internal static class Course
{
    public const float Length = 2000f;
    public const float HalfWidth = 4f;
    public const int Gates = 50;
    public const int Crates = 10;
    const float Segment = 10f;

    /// <summary>A whole number of the road's waves: moving the car back by this much leaves it on the same slope.</summary>
    public const float Rewind = 1680f;

    /// <summary>Past this distance the car is moved back by Rewind, so it never runs out of road.</summary>
    public const float RewindAt = 1800f;

    /// <summary>The road's height at a distance along it.</summary>
    public static float Height(float z) => z < 40f ? 0f : 3f - 3f * MathF.Cos((z - 40f) * 2f * MathF.PI / 120f);

    /// <summary>Vertex and index buffers of the road, built as the game builds its courses.</summary>
    public static (Vector3[] Vertices, int[] Triangles) Mesh()
    {
        int rows = (int)(Length / Segment) + 1;
        var profile = new Vector2[rows];
        for (int i = 0; i < rows; i++)
        {
            float z = i * Segment - 20f;
            profile[i] = new Vector2(z, Height(z));
        }
        return ProfileMesh.Surface(profile, 2f * HalfWidth);
    }

    /// <summary>Where gate i stands: across the road, every 25 m.</summary>
    public static Vector3 Gate(int i)
    {
        float z = 20f + 25f * i;
        return new Vector3(0f, Height(z) + 2.5f, z);
    }

    /// <summary>Where crate i rests: beside the car's lane, every 100 m.</summary>
    public static Vector3 Crate(int i)
    {
        float z = 30f + 100f * i;
        return new Vector3(2.8f, Height(z) + 0.8f, z);
    }
}
