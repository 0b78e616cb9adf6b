using System.Numerics;

namespace Game.Gameplay;

/// <summary>The line of a built road along +z: its sections of surface as (z, y) points in world space, with the gaps
/// between them, and the road's height anywhere along it.</summary>
/// <remarks>Over a gap the height runs straight from one edge to the other, and before the start and past the end it
/// stays at the end's height, so scenery, pickups and the ground have a line to follow everywhere.</remarks>
public sealed class CourseLine
{
    const float JoinTolerance = 1e-3f;

    readonly Vector2[][] sections;

    /// <summary>The line over sections given in increasing z, each with at least two points in increasing z; a section that
    /// starts where the one before it ends continues it.</summary>
    public CourseLine(IReadOnlyList<Vector2[]> roadSections)
    {
        if (roadSections.Count == 0)
            throw new ArgumentException("a course needs at least one section of road");
        var joined = new List<Vector2[]>();
        for (int s = 0; s < roadSections.Count; s++)
        {
            Vector2[] points = roadSections[s];
            if (points.Length < 2)
                throw new ArgumentException($"road section {s} has {points.Length} points; a section needs at least 2");
            for (int i = 1; i < points.Length; i++)
                if (!(points[i].X > points[i - 1].X))
                    throw new ArgumentException($"road section {s}: point {i} at z = {points[i].X} does not lie beyond the point before it");
            if (s > 0 && points[0].X < roadSections[s - 1][^1].X - JoinTolerance)
                throw new ArgumentException($"road section {s} starts at z = {points[0].X}, before section {s - 1} ends at z = {roadSections[s - 1][^1].X}");
            // Pieces chained end to start are one road, not a gap of no length.
            if (joined.Count > 0 && Vector2.Distance(joined[^1][^1], points[0]) <= JoinTolerance)
                joined[^1] = [.. joined[^1], .. points.AsSpan(1)];
            else
                joined.Add(points);
        }
        sections = joined.ToArray();
        float low = float.MaxValue, high = float.MinValue;
        foreach (Vector2[] points in sections)
            foreach (Vector2 p in points)
            {
                low = MathF.Min(low, p.Y);
                high = MathF.Max(high, p.Y);
            }
        Lowest = low;
        Highest = high;
    }

    /// <summary>The sections of road surface, in increasing z.</summary>
    public IReadOnlyList<Vector2[]> Sections => sections;

    /// <summary>Where the road begins.</summary>
    public float Start => sections[0][0].X;

    /// <summary>Where the road ends.</summary>
    public float End => sections[^1][^1].X;

    /// <summary>The lowest point of the road surface.</summary>
    public float Lowest { get; }

    /// <summary>The highest point of the road surface.</summary>
    public float Highest { get; }

    /// <summary>The number of gaps, the stretches between two sections where there is no road.</summary>
    public int GapCount => sections.Length - 1;

    /// <summary>Where gap i begins (the end of section i) and ends (the start of section i + 1).</summary>
    public (float Start, float End) Gap(int i) => (sections[i][^1].X, sections[i + 1][0].X);

    /// <summary>True when there is road surface at z.</summary>
    public bool HasRoad(float z)
    {
        foreach (Vector2[] points in sections)
            if (z >= points[0].X && z <= points[^1].X)
                return true;
        return false;
    }

    /// <summary>The height of the road at z; straight across a gap, level beyond the ends.</summary>
    public float HeightAt(float z)
    {
        if (z <= Start)
            return sections[0][0].Y;
        for (int s = 0; s < sections.Length; s++)
        {
            Vector2[] points = sections[s];
            if (z <= points[^1].X)
            {
                if (z < points[0].X)
                {
                    Vector2 a = sections[s - 1][^1], b = points[0];
                    return a.Y + (b.Y - a.Y) * (z - a.X) / (b.X - a.X);
                }
                return Interpolate(points, z);
            }
        }
        return sections[^1][^1].Y;
    }

    /// <summary>The rise of the road per unit along z at z, as its height does.</summary>
    public float SlopeAt(float z, float step = 0.5f) => (HeightAt(z + step) - HeightAt(z - step)) / (2f * step);

    static float Interpolate(Vector2[] points, float z)
    {
        int lo = 0, hi = points.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (points[mid].X <= z)
                lo = mid;
            else
                hi = mid;
        }
        Vector2 a = points[lo], b = points[hi];
        return a.Y + (b.Y - a.Y) * (z - a.X) / (b.X - a.X);
    }
}
