using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>A numbered level's course, described compactly and built when the level loads: the road from a height
/// profile with gaps cut into it, the ground around it, and the checkpoints, coins, boosts, crates, stops and finish
/// placed along it at the road's height.</summary>
/// <remarks>The level controller on the same object receives the start point and the checkpoints, before its first frame.</remarks>
public class Course : Behaviour
{
    /// <summary>The profile's key points eased into each other, S-shaped, flat at both ends.</summary>
    public const int Shape_Eased = 0;
    /// <summary>A straight slope from the point before.</summary>
    public const int Shape_Straight = 1;
    /// <summary>A kicker: flat at first, steepest at the key point, its lip.</summary>
    public const int Shape_Kicker = 2;
    /// <summary>A landing: steepest at the point before, flat at the key point.</summary>
    public const int Shape_Landing = 3;

    const float SampleStep = 2f;
    const float KickerStep = 1f;
    const float CoinHeight = 1.6f;
    const float CoinOverGap = 2.5f;
    const float CarHeight = 0.9f;
    const float StopHeight = 0.5f;
    const float CrateSize = 1.55f;
    const float CrateHeight = 0.8f;

    static readonly RuntimeSlot<Course> current = new();

    /// <summary>Key points of the road's height profile as (z, y, shape), in increasing z; the first point's shape is not used.</summary>
    public Vector3[] m_Profile = Array.Empty<Vector3>();
    /// <summary>Stretches without road as (from z, to z), to be jumped.</summary>
    public Vector2[] m_Gaps = Array.Empty<Vector2>();
    public float m_Start;
    public float m_Finish;
    /// <summary>Where the checkpoints stand; a run opens at the first, or at the last one entered after a restart.</summary>
    public float[] m_Checkpoints = Array.Empty<float>();
    /// <summary>Rows of coins as (z of the first, how many, units between two, value of each).</summary>
    public Vector4[] m_Coins = Array.Empty<Vector4>();
    public float[] m_Boosts = Array.Empty<float>();
    /// <summary>Piles of crates as (z, how many).</summary>
    public Vector2[] m_Crates = Array.Empty<Vector2>();
    public float[] m_Pickups = Array.Empty<float>();
    public float[] m_Deliveries = Array.Empty<float>();
    public float m_Width = 8f;
    public float m_Depth = 3f;

    public GameObject? m_CheckPointTemplate;
    public GameObject? m_CoinTemplate;
    public GameObject? m_BoostTemplate;
    public GameObject? m_CrateTemplate;
    public GameObject? m_PickupTemplate;
    public GameObject? m_DeliveryTemplate;
    public GameObject? m_FinishTemplate;

    CourseLine? line;

    /// <summary>The live course of the level being played; null on a course the road builder chains.</summary>
    public static Course? m_Current { get => current.Value; set => current.Value = value; }

    /// <summary>The line of the built road.</summary>
    public CourseLine Line => line ?? throw new InvalidOperationException($"{Name}: the course is not built yet");

    protected override void Awake()
    {
        m_Current = this;
        line = new CourseLine(Sections());
        BuildRoad(line);
        CourseGround ground = GetComponent<CourseGround>() ?? throw new InvalidOperationException($"{Name}: a course needs a CourseGround beside it");
        ground.Build(line);
        PlaceAll(line);
    }

    /// <summary>The profile sampled into points, cut at the gaps into sections of road.</summary>
    List<Vector2[]> Sections()
    {
        if (m_Profile.Length < 2)
            throw new InvalidOperationException($"{Name}: m_Profile has {m_Profile.Length} key points; a road needs at least 2");
        var points = new List<Vector2> { new(m_Profile[0].X, m_Profile[0].Y) };
        for (int i = 1; i < m_Profile.Length; i++)
        {
            Vector3 a = m_Profile[i - 1], b = m_Profile[i];
            if (!(b.X > a.X))
                throw new InvalidOperationException($"{Name}: m_Profile[{i}] z = {b.X} does not lie beyond the point before it");
            int shape = (int)b.Z;
            if (shape is < Shape_Eased or > Shape_Landing || shape != b.Z)
                throw new InvalidOperationException($"{Name}: m_Profile[{i}] shape {b.Z} is none of 0 (eased), 1 (straight), 2 (kicker), 3 (landing)");
            float step = shape == Shape_Straight ? b.X - a.X : shape == Shape_Kicker ? KickerStep : SampleStep;
            int steps = Math.Max(1, (int)MathF.Ceiling((b.X - a.X) / step));
            for (int k = 1; k <= steps; k++)
            {
                float t = (float)k / steps;
                points.Add(new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * Ease(shape, t)));
            }
        }
        return Cut(points);
    }

    static float Ease(int shape, float t) => shape switch
    {
        Shape_Straight => t,
        Shape_Kicker => t * t,
        Shape_Landing => 1f - (1f - t) * (1f - t),
        _ => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
    };

    List<Vector2[]> Cut(List<Vector2> points)
    {
        var sections = new List<Vector2[]>();
        float from = points[0].X;
        var all = new CourseLine([points.ToArray()]);
        for (int g = 0; g <= m_Gaps.Length; g++)
        {
            float to = g < m_Gaps.Length ? m_Gaps[g].X : points[^1].X;
            if (g < m_Gaps.Length && !(m_Gaps[g].Y > m_Gaps[g].X && m_Gaps[g].X > from && m_Gaps[g].Y < points[^1].X))
                throw new InvalidOperationException($"{Name}: m_Gaps[{g}] ({m_Gaps[g].X}, {m_Gaps[g].Y}) is not a stretch inside the road after the gap before it");
            var section = new List<Vector2> { new(from, all.HeightAt(from)) };
            foreach (Vector2 p in points)
                if (p.X > from + 0.05f && p.X < to - 0.05f)
                    section.Add(p);
            section.Add(new Vector2(to, all.HeightAt(to)));
            sections.Add(section.ToArray());
            if (g < m_Gaps.Length)
                from = m_Gaps[g].Y;
        }
        return sections;
    }

    void BuildRoad(CourseLine road)
    {
        CourseTheme theme = GetComponent<CourseGround>()?.m_Theme ?? throw new InvalidOperationException($"{Name}: the course's CourseGround has no m_Theme");
        for (int s = 0; s < road.Sections.Count; s++)
        {
            var piece = new GameObject(road.Sections.Count == 1 ? "Road" : $"Road {s}");
            piece.SetActive(false);
            piece.Transform.SetParent(Transform, false);
            MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [theme.m_RoadTop!, theme.m_RoadSide!];
            piece.AddComponent<MeshCollider>();
            CourseProfile profile = piece.AddComponent<CourseProfile>();
            profile.m_Points = road.Sections[s];
            profile.m_Width = m_Width;
            profile.m_Depth = m_Depth;
            piece.SetActive(true);
        }
    }

    void PlaceAll(CourseLine road)
    {
        var start = new GameObject("StartPoint");
        start.Transform.SetParent(Transform, false);
        start.Transform.Position = new Vector3(0f, road.HeightAt(m_Start) + CarHeight, m_Start);

        var checkpoints = new CheckPoint[m_Checkpoints.Length];
        for (int i = 0; i < m_Checkpoints.Length; i++)
        {
            GameObject cp = Place(m_CheckPointTemplate, nameof(m_CheckPointTemplate), m_Checkpoints[i], CarHeight, slope: false);
            checkpoints[i] = cp.GetComponent<CheckPoint>() ?? throw new InvalidOperationException($"{Name}: m_CheckPointTemplate carries no CheckPoint");
            checkpoints[i].m_CPNum = i;
            cp.Name = $"CheckPoint {i}";
        }
        if (GetComponent<GameControl>() is { } control)
        {
            control.m_StartPoint = start.Transform;
            control.m_CPs = checkpoints;
        }

        int coins = 0;
        foreach (Vector4 row in m_Coins)
            for (int k = 0; k < (int)row.Y; k++)
            {
                float z = row.X + k * row.Z;
                float lift = road.HasRoad(z) ? CoinHeight : CoinOverGap;
                GameObject coin = Place(m_CoinTemplate, nameof(m_CoinTemplate), z, lift, slope: false);
                coin.Name = $"Coin {coins++}";
                Coins pickup = coin.GetComponent<Coins>() ?? throw new InvalidOperationException($"{Name}: m_CoinTemplate carries no Coins");
                pickup.m_CoinValue = (int)row.W;
            }
        for (int i = 0; i < m_Boosts.Length; i++)
            Place(m_BoostTemplate, nameof(m_BoostTemplate), m_Boosts[i], 0f, slope: true).Name = $"Boost {i}";
        int crates = 0;
        foreach (Vector2 pile in m_Crates)
            crates = PlaceCrates(pile.X, (int)pile.Y, crates);
        foreach (float z in m_Pickups)
            Place(m_PickupTemplate, nameof(m_PickupTemplate), z, StopHeight, slope: true);
        foreach (float z in m_Deliveries)
            Place(m_DeliveryTemplate, nameof(m_DeliveryTemplate), z, StopHeight, slope: true);
        Place(m_FinishTemplate, nameof(m_FinishTemplate), m_Finish, 0f, slope: false);
    }

    /// <summary>A pile as a pyramid: the fewest crates in a row at the bottom that hold them all, one fewer in each row above.</summary>
    int PlaceCrates(float z, int count, int numbered)
    {
        int bottom = 1;
        while (bottom * (bottom + 1) / 2 < count)
            bottom++;
        int placed = 0;
        for (int layer = 0; placed < count; layer++)
        {
            int inRow = bottom - layer;
            for (int k = 0; k < inRow && placed < count; k++, placed++)
            {
                float at = z + (k - 0.5f * (inRow - 1)) * CrateSize;
                Place(m_CrateTemplate, nameof(m_CrateTemplate), at, CrateHeight + layer * CrateSize, slope: false, groundAt: z).Name = $"Crate {numbered++}";
            }
        }
        return numbered;
    }

    GameObject Place(GameObject? template, string field, float z, float lift, bool slope, float? groundAt = null)
    {
        GameObject original = template ?? throw new InvalidOperationException($"{Name}: {field} is not set");
        CourseLine road = Line;
        float y = road.HeightAt(groundAt ?? z) + lift;
        Quaternion rotation = original.Transform.Rotation;
        if (slope)
            rotation = MathX.Euler(-MathF.Atan(road.SlopeAt(z)) * MathX.Rad2Deg, 0f, 0f) * rotation;
        return Instantiate(original, new Vector3(0f, y, z), rotation, Transform);
    }
}
