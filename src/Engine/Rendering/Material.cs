using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, lit by the sun or not; authored as a record file.</summary>
public sealed class Material : DataRecord
{
    [SerializeField] Color color = Color.White;
    [SerializeField] Sprite? texture;
    [SerializeField] bool unlit;
    [SerializeField] bool transparent;

    /// <summary>The surface colour, which tints the texture.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>The picture on the surface, or null for plain colour.</summary>
    public Sprite? Texture { get => texture; set => texture = value; }

    /// <summary>True when the sun does not shade the surface.</summary>
    public bool Unlit { get => unlit; set => unlit = value; }

    /// <summary>True when the surface is see-through by its colour's alpha: drawn after the solid world, showing only
    /// its renderer's nearest faces, and never hiding what lies behind it.</summary>
    public bool Transparent { get => transparent; set => transparent = value; }

    /// <summary>A separate copy with the same settings, which can be changed without touching this one.</summary>
    public Material Clone() => new() { color = color, texture = texture, unlit = unlit, transparent = transparent, AssetPath = AssetPath };
}
