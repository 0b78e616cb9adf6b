using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>One row of hills, dunes or peaks standing on the far side of the course, in front of the mountains that
/// close the world: a silhouette that repeats along the course, sitting on the ground at its distance.</summary>
[Serializable]
public class BackdropRidge
{
    public Material? m_Material;
    /// <summary>The snow on the tops, from m_CapHeight up; none when null.</summary>
    public Material? m_CapMaterial;
    public float m_CapHeight;
    /// <summary>Metres from the road's line to the ridge's crest, on the far side.</summary>
    public float m_Distance = 300f;
    /// <summary>Metres from the ridge's front foot to its back foot.</summary>
    public float m_Depth = 60f;
    /// <summary>Metres between two of the heights along the course.</summary>
    public float m_Step = 6f;
    /// <summary>The crest's height above the ground, one every m_Step metres; after the last the first comes again.</summary>
    public float[] m_Heights = Array.Empty<float>();
}
