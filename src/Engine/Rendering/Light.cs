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
    [SerializeField] Color rimColor = new(0.3f, 0.32f, 0.36f);
    [SerializeField] bool shadows = true;
    [SerializeField] float shadowStrength = 0.8f;
    [SerializeField] float shadowDistance = 100f;

    /// <summary>The colour of the light.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>The brightness factor of the light.</summary>
    public float Intensity { get => intensity; set => intensity = value; }

    /// <summary>The ambient light on surfaces that face up.</summary>
    public Color SkyAmbient { get => skyAmbient; set => skyAmbient = value; }

    /// <summary>The ambient light on surfaces that face down.</summary>
    public Color GroundAmbient { get => groundAmbient; set => groundAmbient = value; }

    /// <summary>The light that catches the edges of shapes seen side on, so they stand out from what lies behind them.</summary>
    public Color RimColor { get => rimColor; set => rimColor = value; }

    /// <summary>True when the light casts shadows (and the display's shadow switch is on).</summary>
    public bool Shadows { get => shadows; set => shadows = value; }

    /// <summary>How much of the light a shadow takes away, from 0 (none) to 1 (all of it).</summary>
    public float ShadowStrength { get => shadowStrength; set => shadowStrength = Math.Clamp(value, 0f, 1f); }

    /// <summary>How far from the main camera shadows reach; they fade out over the last fifth of it.</summary>
    /// <remarks>The shadow map covers this much of the view, so a shorter reach gives sharper shadows.</remarks>
    public float ShadowDistance { get => shadowDistance; set => shadowDistance = Math.Max(1f, value); }

    /// <summary>The world direction the light travels in.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.runtime!.Display.lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.runtime!.Display.lights.Remove(this);
}
