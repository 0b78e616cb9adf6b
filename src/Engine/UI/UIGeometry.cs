using System.Numerics;

namespace Engine.UI;

/// <summary>Triangles of a graphic in its own space, three vertices each, with texture coordinates from (0, 0) at the picture's lower left; reused frame after frame.</summary>
public sealed class UIGeometry
{
    Vector2[] positions = new Vector2[12];
    Vector2[] uvs = new Vector2[12];

    /// <summary>The number of vertices, three per triangle.</summary>
    public int Count { get; private set; }

    /// <summary>The vertex positions.</summary>
    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, Count);

    /// <summary>The texture coordinates of the vertices.</summary>
    public ReadOnlySpan<Vector2> UVs => uvs.AsSpan(0, Count);

    /// <summary>The area the triangles cover, assuming they do not overlap.</summary>
    public float Area
    {
        get
        {
            float area = 0f;
            for (int i = 0; i + 2 < Count; i += 3)
            {
                Vector2 a = positions[i], b = positions[i + 1], c = positions[i + 2];
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            }
            return area;
        }
    }

    /// <summary>Removes every triangle.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds a triangle whose texture coordinates follow from where its corners lie in a rectangle.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Rect uvSpace)
    {
        if (Count + 3 > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
        }
        Add(a, uvSpace);
        Add(b, uvSpace);
        Add(c, uvSpace);
    }

    /// <summary>Adds the rectangle part as two triangles, with texture coordinates from the whole rectangle.</summary>
    public void AddRect(Rect part, Rect uvSpace)
    {
        Vector2 min = part.Min, max = part.Max;
        AddTriangle(min, new Vector2(min.X, max.Y), max, uvSpace);
        AddTriangle(min, max, new Vector2(max.X, min.Y), uvSpace);
    }

    void Add(Vector2 p, Rect uvSpace)
    {
        positions[Count] = p;
        uvs[Count] = new Vector2(uvSpace.Width != 0f ? (p.X - uvSpace.X) / uvSpace.Width : 0f, uvSpace.Height != 0f ? (p.Y - uvSpace.Y) / uvSpace.Height : 0f);
        Count++;
    }
}
