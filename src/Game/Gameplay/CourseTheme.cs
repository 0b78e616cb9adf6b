using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>How a course looks: its road, its ground out to the mountains on the horizon, its sky, sunlight and fog, and
/// the scenery that stands beside the road.</summary>
public class CourseTheme : DataRecord
{
    public Material? m_RoadTop;
    public Material? m_RoadSide;
    /// <summary>The ground next to the road.</summary>
    public Material? m_Ground;
    /// <summary>The hills further off.</summary>
    public Material? m_Hills;
    /// <summary>The mountain ridge that closes the world on every side.</summary>
    public Material? m_Peaks;
    public Color m_SkyTop = new(0.35f, 0.6f, 0.92f);
    public Color m_SkyHorizon = new(0.82f, 0.9f, 0.97f);
    public Color m_SunColor = Color.White;
    public Color m_SkyAmbient = new(0.6f, 0.7f, 0.8f);
    public Color m_GroundAmbient = new(0.35f, 0.4f, 0.25f);
    public float m_SunIntensity = 1f;
    /// <summary>The light on the edges of shapes seen side on, which sets the car off from the ground behind it.</summary>
    public Color m_RimColor = new(0.3f, 0.32f, 0.36f);
    /// <summary>How dark shadows are, from 0 (none) to 1 (no sunlight at all).</summary>
    public float m_ShadowStrength = 0.75f;
    /// <summary>Distance fog into the sky: where it begins, where it is full, and how much of the sky it lays over the farthest ground.</summary>
    public float m_FogStart;
    public float m_FogEnd;
    public float m_FogAmount = 1f;
    /// <summary>Things that stand beside the road (trees, cacti, rocks), picked in turn along the course.</summary>
    public GameObject[] m_Scenery = Array.Empty<GameObject>();
    /// <summary>The barrier at each end of the road, which stops a car driving off it.</summary>
    public GameObject? m_Barrier;
    /// <summary>Rows of hills, dunes or peaks between the road and the mountains, from the nearest to the furthest.</summary>
    public BackdropRidge[] m_Ridges = Array.Empty<BackdropRidge>();
    public BackdropClouds[] m_Clouds = Array.Empty<BackdropClouds>();
    /// <summary>The dust or snow the car's wheels throw up where they spin or skid (a <see cref="WheelSpray"/>).</summary>
    public GameObject? m_Spray;
    /// <summary>The puff a hard landing raises (a <see cref="LandingPuff"/>).</summary>
    public GameObject? m_Puff;
}
