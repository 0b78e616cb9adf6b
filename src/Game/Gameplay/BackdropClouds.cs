using System.Numerics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>A bank of clouds on the far side of the course, in front of the mountains: puffs that repeat along the
/// course every m_Period metres.</summary>
[Serializable]
public class BackdropClouds
{
    public Material? m_Material;
    /// <summary>Metres from the road's line to the bank's middle, on the far side.</summary>
    public float m_Distance = 500f;
    public float m_Period = 1200f;
    /// <summary>Each puff as (z within the period, height of its middle above the course's mean height there, length
    /// along the course, thickness); a puff is about as deep as it is long, and floats clear of the hills below it.</summary>
    public Vector4[] m_Puffs = Array.Empty<Vector4>();
}
