using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>Closes the world around a built road: ground on both sides out to a ring of mountains that stands higher
/// than the camera ever rises, a ravine under every gap, a rise behind the start and beyond the end with a barrier on
/// the road, scenery beside the road, and the theme's sky and sunlight on the level rig.</summary>
/// <remarks>The follow camera looks down on the car from the near side (+x) and from behind; wherever it goes, every
/// line of sight that points below the horizon meets this ground before the far clipping plane, so no edge of the world
/// and no void ever shows.</remarks>
public class CourseGround : Behaviour
{
    // The ground next to the road lies this far below the road's top, hiding the road slab's sides.
    const float Sink = 0.3f;
    // Higher than the follow camera ever rises above the road, so the ridge always closes the horizon.
    const float RidgeAboveRoad = 110f;

    const float FineStep = 3.5f;
    const float CoarseStep = 40f;
    const float Reach = 900f;
    const float PitDepth = 45f;
    const float PitWallSlope = 8f;
    const float Apron = 40f;
    const float RiseHeight = 45f;
    const float RiseSlope = 2.5f;
    const float SmoothWindow = 60f;

    // The ground's surface picture repeats this often, in metres: tufts and ripples a hand or two across by the road.
    const float SurfaceTile = 8f;

    const float Seam = 82f;
    const float FarRowStep = 12f;

    static readonly float[] Columns = BuildColumns();
    static readonly float[] NearColumns = Array.FindAll(Columns, x => MathF.Abs(x) <= Seam);
    static readonly float[] FarSide = Array.FindAll(Columns, x => x <= -Seam);
    static readonly float[] NearSide = Array.FindAll(Columns, x => x >= Seam);

    public CourseTheme? m_Theme;

    CourseLine? line;
    float[] rowZ = Array.Empty<float>();
    float[] rowGround = Array.Empty<float>();
    float[] rowRise = Array.Empty<float>();
    float[] rowSmooth = Array.Empty<float>();
    float[] rowLow = Array.Empty<float>();
    int[] farRows = Array.Empty<int>();
    float[] farZ = Array.Empty<float>();
    float ridge;

    /// <summary>The line of the road the ground was built around; null before <see cref="Build"/>.</summary>
    public CourseLine? Line => line;

    /// <summary>The ground's extent along x, from the far side to the near side.</summary>
    public static (float Min, float Max) Width => (Columns[0], Columns[^1]);

    /// <summary>The ground's extent along z.</summary>
    public (float Min, float Max) Length => (rowZ[0], rowZ[^1]);

    /// <summary>Builds the ground, the barriers and the scenery around the road and gives the rig the theme's sky.</summary>
    public void Build(CourseLine road)
    {
        CourseTheme theme = m_Theme ?? throw new InvalidOperationException($"{Name}: m_Theme: the ground needs a theme");
        line = road;
        ridge = road.Highest + RidgeAboveRoad;
        BuildRows(road);

        Material[] materials = [Need(theme.m_Ground, "m_Ground"), Need(theme.m_Hills, "m_Hills"), Need(theme.m_Peaks, "m_Peaks")];
        AddGround("Ground", NearColumns, rowZ, NearHeights(), materials);
        // Drawn in the order made: the backdrop before the far ground it stands in front of, so the software renderer
        // skips shading the ground it hides.
        CourseBackdrop.Build(this, theme, road);
        AddGround("Ground Far Side", FarSide, farZ, FarHeights(FarSide), materials);
        AddGround("Ground Near Side", NearSide, farZ, FarHeights(NearSide), materials);

        PlaceBarriers(theme, road);
        PlaceScenery(theme, road);
        PlaceEffects(theme);
        ApplySky(theme);
    }

    /// <summary>The height of the ground at a point, in the space of the ground's object; just under the road where the road runs.</summary>
    public float HeightAt(float x, float z)
    {
        if (rowZ.Length == 0)
            throw new InvalidOperationException($"{Name}: the ground is not built yet");
        z = Math.Clamp(z, rowZ[0], rowZ[^1]);
        // Straight between rows, as the meshes' triangles run: the fine rows near the road, the wide ones beyond.
        if (MathF.Abs(x) >= Seam)
        {
            int k = Below(farZ, z);
            int lo = farRows[k], hi = farRows[Math.Min(k + 1, farRows.Length - 1)];
            return Between(x, lo, hi, z);
        }
        int row = Below(rowZ, z);
        return Between(x, row, Math.Min(row + 1, rowZ.Length - 1), z);
    }

    /// <summary>The road's height averaged over a stretch around z: a line that far-off things follow without its bumps.</summary>
    public float SmoothedRoadHeight(float z)
    {
        if (rowZ.Length == 0)
            throw new InvalidOperationException($"{Name}: the ground is not built yet");
        z = Math.Clamp(z, rowZ[0], rowZ[^1]);
        int lo = Below(rowZ, z), hi = Math.Min(lo + 1, rowZ.Length - 1);
        return hi == lo ? rowSmooth[lo] : rowSmooth[lo] + (rowSmooth[hi] - rowSmooth[lo]) * (z - rowZ[lo]) / (rowZ[hi] - rowZ[lo]);
    }

    float Between(float x, int lo, int hi, float z)
    {
        float a = Height(x, lo), b = Height(x, hi);
        return hi == lo ? a : a + (b - a) * (z - rowZ[lo]) / (rowZ[hi] - rowZ[lo]);
    }

    /// <summary>The index of the last of the increasing values at or before z.</summary>
    static int Below(float[] zs, float z)
    {
        int lo = 0, hi = zs.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (zs[mid] <= z)
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    void AddGround(string name, float[] xs, float[] zs, float[] heights, Material[] materials)
    {
        Mesh mesh = GridMesh.Build($"{Name} {name}", xs, zs, heights, materials.Length, (r, c) => Band(xs[c], xs[c + 1], zs[r], zs[r + 1], heights[r * xs.Length + c]), SurfaceTile);
        AddPart(name, mesh, materials);
    }

    /// <summary>A drawn part of the world around the road, in the ground's space.</summary>
    internal void AddPart(string name, Mesh mesh, Material[] materials)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(Transform, false);
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        // One-sided and facing up, the ground casts nothing anyway; its many vertices stay out of the shadow map.
        renderer.CastShadows = false;
    }

    /// <summary>The fine grid along the road; its outermost columns follow the wide grids' rows, so the two meet without a crack.</summary>
    float[] NearHeights()
    {
        var heights = new float[rowZ.Length * NearColumns.Length];
        for (int r = 0; r < rowZ.Length; r++)
            for (int c = 0; c < NearColumns.Length; c++)
            {
                float x = NearColumns[c];
                heights[r * NearColumns.Length + c] = MathF.Abs(x) >= Seam ? HeightAt(x, rowZ[r]) : Height(x, r);
            }
        return heights;
    }

    float[] FarHeights(float[] xs)
    {
        var heights = new float[farRows.Length * xs.Length];
        for (int k = 0; k < farRows.Length; k++)
            for (int c = 0; c < xs.Length; c++)
                heights[k * xs.Length + c] = Height(xs[c], farRows[k]);
        return heights;
    }

    void BuildRows(CourseLine road)
    {
        var zs = new List<float>();
        float fineFrom = road.Start - Apron - 60f, fineTo = road.End + Apron + 60f;
        for (float z = fineFrom - Reach; z < fineFrom; z += CoarseStep)
            zs.Add(z);
        for (float z = fineFrom; z < fineTo; z += FineStep)
            zs.Add(z);
        for (float z = fineTo; z <= fineTo + Reach; z += CoarseStep)
            zs.Add(z);
        // Rows on the road's ends and a hair inside each gap give the ravines sharp edges.
        zs.Add(road.Start);
        zs.Add(road.End);
        for (int i = 0; i < road.GapCount; i++)
        {
            (float a, float b) = road.Gap(i);
            zs.AddRange([a, a + 0.3f, b - 0.3f, b]);
        }
        zs.Sort();
        var rows = new List<float>(zs.Count);
        foreach (float z in zs)
            if (rows.Count == 0 || z - rows[^1] > 0.1f)
                rows.Add(z);
        rowZ = rows.ToArray();
        var far = new List<int> { 0 };
        for (int r = 1; r < rowZ.Length; r++)
            if (rowZ[r] - rowZ[far[^1]] >= FarRowStep || r == rowZ.Length - 1)
                far.Add(r);
        farRows = far.ToArray();
        farZ = Array.ConvertAll(farRows, r => rowZ[r]);

        int n = rowZ.Length;
        rowGround = new float[n];
        rowRise = new float[n];
        rowSmooth = new float[n];
        rowLow = new float[n];
        for (int r = 0; r < n; r++)
        {
            float z = rowZ[r];
            rowGround[r] = GroundLine(road, z, FineStep);
            rowRise[r] = Rise(road, z);
            float sum = 0f, low = float.MaxValue;
            const int Samples = 24;
            for (int k = 0; k <= Samples; k++)
            {
                float y = road.HeightAt(z - SmoothWindow + 2f * SmoothWindow * k / Samples);
                sum += y;
                low = MathF.Min(low, y);
            }
            rowSmooth[r] = sum / (Samples + 1);
            rowLow[r] = low;
        }
    }

    /// <summary>The ground along the road: under its surface all the way to the next row either side, so the straight
    /// run between rows never shows above the road in a dip; down into a ravine under each gap.</summary>
    static float GroundLine(CourseLine road, float z, float reach)
    {
        for (int i = 0; i < road.GapCount; i++)
        {
            (float a, float b) = road.Gap(i);
            if (z <= a || z >= b)
                continue;
            float ya = road.HeightAt(a) - Sink, yb = road.HeightAt(b) - Sink;
            float floor = MathF.Min(ya, yb) - PitDepth;
            return MathF.Max(floor, MathF.Max(ya - (z - a) * PitWallSlope, yb - (b - z) * PitWallSlope));
        }
        float low = road.HeightAt(z);
        for (float d = -reach; d <= reach; d += 0.5f)
            if (road.HasRoad(z + d))
                low = MathF.Min(low, road.HeightAt(z + d));
        return low - Sink;
    }

    /// <summary>The rise behind the start and beyond the end, past an apron the camera can hang over.</summary>
    static float Rise(CourseLine road, float z)
    {
        float before = road.Start - Apron - z, after = z - (road.End + Apron * 0.25f);
        float outside = MathF.Max(before, after);
        return outside <= 0f ? 0f : MathF.Min(outside * RiseSlope, RiseHeight);
    }

    float Height(float x, int row)
    {
        float z = rowZ[row];
        float d = MathF.Abs(x);
        float ground = rowGround[row];
        float baseline = x < 0f
            ? rowSmooth[row] + Noise(x, z) * (2f + 23f * Smooth((d - 10f) / 290f))
            : rowLow[row] - 2.5f + Noise(x, z) * 1.5f;
        float toBase = Smooth((d - 5f) / (x < 0f ? 40f : 30f));
        float h = ground + (baseline - ground) * toBase;
        h += rowRise[row] * (1f - Smooth((d - 60f) / 120f));

        float ridgeFrom = x < 0f ? 450f : 250f, ridgeTo = x < 0f ? 850f : 650f;
        float beyond = MathF.Max(line!.Start - 200f - z, z - line.End - 200f);
        float toRidge = MathF.Max(Smooth((d - ridgeFrom) / (ridgeTo - ridgeFrom)), Smooth(beyond / 400f));
        float peak = ridge + 35f * (Noise(0.7f * z, 1.3f * x) + 1f);
        return h + (peak - h) * toRidge;
    }

    int Band(float x0, float x1, float z0, float z1, float height)
    {
        if (height > ridge - 20f)
            return 2;
        float d = MathF.Min(MathF.Abs(x0), MathF.Abs(x1));
        float z = 0.5f * (z0 + z1);
        bool nearRoad = d < 66f && z > line!.Start - 150f && z < line.End + 150f;
        return nearRoad ? 0 : 1;
    }

    void PlaceBarriers(CourseTheme theme, CourseLine road)
    {
        if (theme.m_Barrier is not { } barrier)
            return;
        // The barrier's template stands with its face at z = 0 and its body behind, towards -z.
        Instantiate(barrier, new Vector3(0f, road.HeightAt(road.Start), road.Start), Quaternion.Identity, Transform);
        Instantiate(barrier, new Vector3(0f, road.HeightAt(road.End), road.End), MathX.Euler(0f, 180f, 0f), Transform);
    }

    void PlaceScenery(CourseTheme theme, CourseLine road)
    {
        GameObject[] kinds = theme.m_Scenery;
        if (kinds.Length == 0)
            return;
        // Seeded by the course, so a level looks the same every time it is played.
        var random = new Random((int)(road.End * 7f + road.Highest * 13f));
        Place(random, kinds, road, step: 13f, near: 11f, far: 40f, scale: 1f);
        Place(random, kinds, road, step: 30f, near: 60f, far: 260f, scale: 2.2f);
    }

    void Place(Random random, GameObject[] kinds, CourseLine road, float step, float near, float far, float scale)
    {
        int index = 0;
        for (float z = road.Start - 60f; z < road.End + 80f; z += step * (0.7f + 0.6f * random.NextSingle()))
        {
            float x = -(near + (far - near) * random.NextSingle());
            GameObject kind = kinds[index++ % kinds.Length];
            if (InRavine(road, z, -x))
                continue;
            float size = scale * (0.8f + 0.5f * random.NextSingle());
            GameObject prop = Instantiate(kind, new Vector3(x, HeightAt(x, z), z), MathX.Euler(0f, 360f * random.NextSingle(), 0f), Transform);
            prop.Transform.LocalScale = prop.Transform.LocalScale * size;
        }
    }

    // Made with the course, so the wheels' effects are ready before the first frame and nothing is made mid-run.
    void PlaceEffects(CourseTheme theme)
    {
        if (theme.m_Spray is { } spray)
            Instantiate(spray, Vector3.Zero, Quaternion.Identity, Transform);
        if (theme.m_Puff is { } puff)
            Instantiate(puff, Vector3.Zero, Quaternion.Identity, Transform);
    }

    static bool InRavine(CourseLine road, float z, float d)
    {
        if (d > 50f)
            return false;
        for (int i = 0; i < road.GapCount; i++)
        {
            (float a, float b) = road.Gap(i);
            if (z > a - 8f && z < b + 8f)
                return true;
        }
        return false;
    }

    static void ApplySky(CourseTheme theme)
    {
        if (CameraControl.Current?.GetComponent<Camera>() is { } view)
        {
            view.SkyTopColor = theme.m_SkyTop;
            view.SkyHorizonColor = theme.m_SkyHorizon;
            view.FogStart = theme.m_FogStart;
            view.FogEnd = theme.m_FogEnd;
            view.FogAmount = theme.m_FogAmount;
        }
        if (FindObjectOfType<Light>() is { } sun)
        {
            sun.Color = theme.m_SunColor;
            sun.Intensity = theme.m_SunIntensity;
            sun.SkyAmbient = theme.m_SkyAmbient;
            sun.GroundAmbient = theme.m_GroundAmbient;
            sun.RimColor = theme.m_RimColor;
            sun.ShadowStrength = theme.m_ShadowStrength;
        }
    }

    Material Need(Material? material, string field) =>
        material ?? throw new InvalidOperationException($"{Name}: theme '{m_Theme!.AssetPath}' has no {field}");

    /// <summary>Smooth rolling between -1 and 1, the same for the same point every time.</summary>
    static float Noise(float x, float z) =>
        0.5f * MathF.Sin(0.011f * x + 0.007f * z) + 0.3f * MathF.Sin(0.023f * x - 0.019f * z + 1.7f) + 0.2f * MathF.Sin(0.05f * x + 0.041f * z + 4.1f);

    static float Smooth(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    static float[] BuildColumns()
    {
        float[] side = [0f, 4.5f, 6f, 11f, 15f, 20f, 26f, 33f, 42f, 53f, 66f, 82f, 100f, 125f, 155f, 190f, 235f, 290f,
                        350f, 420f, 500f, 590f, 690f, 800f, 900f, 1000f, 1100f];
        var columns = new List<float>();
        for (int i = side.Length - 1; i > 0; i--)
            columns.Add(-side[i]);
        foreach (float x in side)
            if (x <= 1000f)
                columns.Add(x);
        return columns.ToArray();
    }
}
