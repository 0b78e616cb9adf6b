using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's +z, with the ambient light of the sky and the ground.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] Color color = new(1f, 0.96f, 0.88f);
    [SerializeField] float intensity = 1f;
    [SerializeField] Color skyAmbient = new(0.42f, 0.47f, 0.55f);
    [SerializeField] Color groundAmbient = new(0.25f, 0.23f, 0.2f);

    /// <summary>The colour of the light.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>The brightness factor of the light.</summary>
    public float Intensity { get => intensity; set => intensity = value; }

    /// <summary>The ambient light on surfaces that face up.</summary>
    public Color SkyAmbient { get => skyAmbient; set => skyAmbient = value; }

    /// <summary>The ambient light on surfaces that face down.</summary>
    public Color GroundAmbient { get => groundAmbient; set => groundAmbient = value; }

    /// <summary>The world direction the light travels in.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.runtime!.Display.lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.runtime!.Display.lights.Remove(this);
}
