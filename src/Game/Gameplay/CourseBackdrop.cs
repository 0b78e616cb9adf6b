using System.Numerics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>Builds a theme's rows of hills, dunes or peaks and its banks of clouds on the far side of a course, at their
/// real distance, so that they slide by slower than the road as the camera follows: the eye reads depth from it.</summary>
/// <remarks>Each row and bank is cut into meshes of a few hundred metres along the course, so the backend's culling
/// draws only those in view.</remarks>
public static class CourseBackdrop
{
    /// <summary>Metres of a row or bank in one mesh.</summary>
    public const float ChunkLength = 300f;
    // Past the road's ends as far as the follow camera sees along a row.
    const float Beyond = 500f;
    // A row's feet reach this far under the ground, so no gap shows below them where the ground rolls.
    const float Sink = 4f;
    // Across a row from its back foot to its front foot: the crest in the middle.
    static readonly float[] Across = [-0.5f, -0.25f, 0f, 0.25f, 0.5f];
    static readonly float[] Shape = [0f, 0.7f, 1f, 0.7f, 0f];

    /// <summary>Adds the theme's rows and banks as children of the ground, which must be built.</summary>
    public static void Build(CourseGround ground, CourseTheme theme, CourseLine road)
    {
        float from = road.Start - Beyond, to = road.End + Beyond;
        for (int i = 0; i < theme.m_Ridges.Length; i++)
            AddRidge(ground, theme, i, from, to);
        for (int i = 0; i < theme.m_Clouds.Length; i++)
            AddClouds(ground, theme, i, from, to);
    }

    static void AddRidge(CourseGround ground, CourseTheme theme, int index, float from, float to)
    {
        BackdropRidge ridge = theme.m_Ridges[index];
        string what = $"theme '{theme.AssetPath}': m_Ridges[{index}]";
        Material material = ridge.m_Material ?? throw new InvalidOperationException($"{what}.m_Material is missing");
        if (ridge.m_Heights.Length == 0 || !(ridge.m_Step > 0f) || !(ridge.m_Depth > 0f))
            throw new InvalidOperationException($"{what}: a ridge needs heights, a positive m_Step and a positive m_Depth, not {ridge.m_Heights.Length} heights, {ridge.m_Step} and {ridge.m_Depth}");
        Material[] materials = ridge.m_CapMaterial is { } cap ? [material, cap] : [material];

        var xs = new float[Across.Length];
        for (int c = 0; c < xs.Length; c++)
            xs[c] = -ridge.m_Distance + Across[c] * ridge.m_Depth;
        int first = (int)MathF.Ceiling(from / ridge.m_Step), last = (int)MathF.Floor(to / ridge.m_Step);
        int rowsPerChunk = Math.Max(2, (int)(ChunkLength / ridge.m_Step));
        for (int start = first, chunk = 0; start < last; start += rowsPerChunk - 1, chunk++)
        {
            int rows = Math.Min(rowsPerChunk, last - start + 1);
            var zs = new float[rows];
            var crest = new float[rows];
            var heights = new float[rows * xs.Length];
            for (int r = 0; r < rows; r++)
            {
                int k = start + r;
                zs[r] = k * ridge.m_Step;
                crest[r] = ridge.m_Heights[((k % ridge.m_Heights.Length) + ridge.m_Heights.Length) % ridge.m_Heights.Length];
                for (int c = 0; c < xs.Length; c++)
                    heights[r * xs.Length + c] = ground.HeightAt(xs[c], zs[r]) + crest[r] * Shape[c] - Sink * (1f - Shape[c]);
            }
            Mesh mesh = GridMesh.Build($"{ground.Name} Ridge {index}.{chunk}", xs, zs, heights, materials.Length,
                (r, c) => materials.Length > 1 && (c == 1 || c == 2) && MathF.Min(crest[r], crest[r + 1]) > ridge.m_CapHeight ? 1 : 0);
            ground.AddPart($"Ridge {index}.{chunk}", mesh, materials);
        }
    }

    static void AddClouds(CourseGround ground, CourseTheme theme, int index, float from, float to)
    {
        BackdropClouds bank = theme.m_Clouds[index];
        string what = $"theme '{theme.AssetPath}': m_Clouds[{index}]";
        Material material = bank.m_Material ?? throw new InvalidOperationException($"{what}.m_Material is missing");
        if (!(bank.m_Period > 0f))
            throw new InvalidOperationException($"{what}.m_Period is {bank.m_Period}; the bank repeats over a positive length");
        Mesh sphere = Mesh.CreateSphere(1f, 10, 6);
        int chunks = (int)MathF.Ceiling((to - from) / ChunkLength);
        var vertices = new List<Vector3>[chunks];
        var normals = new List<Vector3>[chunks];
        var triangles = new List<int>[chunks];
        for (int c = 0; c < chunks; c++)
        {
            vertices[c] = new List<Vector3>();
            normals[c] = new List<Vector3>();
            triangles[c] = new List<int>();
        }
        for (float period = MathF.Floor(from / bank.m_Period) * bank.m_Period; period < to; period += bank.m_Period)
            foreach (Vector4 puff in bank.m_Puffs)
            {
                float z = period + puff.X;
                if (z < from || z >= to)
                    continue;
                int c = Math.Min(chunks - 1, (int)((z - from) / ChunkLength));
                float half = puff.Z * 0.5f, thick = puff.W * 0.5f;
                var centre = new Vector3(-bank.m_Distance, MathF.Max(ground.SmoothedRoadHeight(z) + puff.Y, Clearance(ground, -bank.m_Distance, z, half) + thick), z);
                // A puff is a big round middle and a smaller lobe lower down at each end.
                AddLump(sphere, centre, new Vector3(half * 0.6f, thick, half * 0.6f), vertices[c], normals[c], triangles[c]);
                AddLump(sphere, centre + new Vector3(0f, -thick * 0.35f, -half * 0.55f), new Vector3(half * 0.4f, thick * 0.65f, half * 0.45f), vertices[c], normals[c], triangles[c]);
                AddLump(sphere, centre + new Vector3(0f, -thick * 0.3f, half * 0.55f), new Vector3(half * 0.45f, thick * 0.7f, half * 0.5f), vertices[c], normals[c], triangles[c]);
            }
        for (int c = 0; c < chunks; c++)
        {
            if (vertices[c].Count == 0)
                continue;
            var mesh = new Mesh($"{ground.Name} Clouds {index}.{c}") { Vertices = vertices[c].ToArray() };
            mesh.Normals = normals[c].ToArray();
            mesh.Triangles = triangles[c].ToArray();
            ground.AddPart($"Clouds {index}.{c}", mesh, [material]);
        }
    }

    static void AddLump(Mesh sphere, Vector3 centre, Vector3 radii, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        int offset = vertices.Count;
        Vector3[] v = sphere.Vertices, n = sphere.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            vertices.Add(centre + v[i] * radii);
            normals.Add(Vector3.Normalize(n[i] / radii));
        }
        foreach (int t in sphere.Triangles)
            triangles.Add(offset + t);
    }

    // A cloud floats clear of the hills under it, however high they roll there.
    static float Clearance(CourseGround ground, float x, float z, float half)
    {
        float top = float.MinValue;
        for (float dz = -half; dz <= half; dz += half * 0.25f)
            for (float dx = -half * 0.6f; dx <= half * 0.6f; dx += half * 0.3f)
                top = MathF.Max(top, ground.HeightAt(x + dx, z + dz));
        return top + 2f;
    }
}
