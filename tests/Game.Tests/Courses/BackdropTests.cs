using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Gameplay;

namespace Game.Tests.Courses;

/// <summary>Each theme's backdrop, as its generator writes it and as a course builds it: two or three rows of hills from
/// near to far, each further one showing over the one before, a bank of clouds, and the wheels' effects; on a course
/// of each theme the rows stand on the ground without a gap under them, the clouds float clear of it, and both run
/// the whole course in pieces short enough for the culling to skip.</summary>
public sealed class BackdropTests
{
    public static TheoryData<string, string> Themes => new()
    {
        { "Meadow", "2" }, { "Autumn", "4" }, { "Desert", "7" }, { "Snow", "10" },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void EachFurtherRowShowsOverTheOneBeforeAndEachSilhouetteRepeatsWithoutAStep(string theme, string _)
    {
        using var world = new GameWorld();
        CourseTheme record = world.Load<CourseTheme>($"records/themes/{theme}.json");

        Assert.InRange(record.m_Ridges.Length, 2, 3);
        Assert.NotEmpty(record.m_Clouds);
        Assert.All(record.m_Clouds, bank => Assert.NotEmpty(bank.m_Puffs));
        Assert.NotNull(record.m_Spray?.GetComponent<WheelSpray>());
        Assert.NotNull(record.m_Puff?.GetComponent<LandingPuff>());
        for (int i = 0; i < record.m_Ridges.Length; i++)
        {
            float[] h = record.m_Ridges[i].m_Heights;
            Assert.All(h, height => Assert.True(height > 0f, $"{theme} ridge {i} sinks below the ground"));
            float steepest = h.Zip(h.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            Assert.True(MathF.Abs(h[0] - h[^1]) <= steepest, $"{theme} ridge {i} steps by {h[^1] - h[0]} where it repeats");
            if (i == 0)
                continue;
            BackdropRidge nearer = record.m_Ridges[i - 1];
            Assert.True(record.m_Ridges[i].m_Distance > nearer.m_Distance, $"{theme} ridge {i} stands no further than ridge {i - 1}");
            Assert.True(h.Max() > nearer.m_Heights.Max(), $"{theme} ridge {i} never shows over ridge {i - 1}");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void TheRowsStandOnTheGroundTheCloudsFloatClearAndBothRunTheCourseInShortPieces(string theme, string scene)
    {
        using var world = new GameWorld();
        world.LoadScene(scene);
        world.Step(2);
        CourseGround ground = GameObject.FindObjectOfType<CourseGround>()!;
        CourseLine line = ground.Line!;
        MeshRenderer[] parts = ground.GetComponentsInChildren<MeshRenderer>(includeInactive: false);

        MeshRenderer[] ridges = parts.Where(p => p.Name.StartsWith("Ridge 0.", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(ridges);
        Assert.True(ridges.Min(p => p.Mesh!.BoundsMin.Z) <= line.Start - 300f && ridges.Max(p => p.Mesh!.BoundsMax.Z) >= line.End + 300f,
            $"{theme}: the first row does not run past both ends of the road");
        foreach (MeshRenderer part in parts.Where(p => p.Name.StartsWith("Ridge ", StringComparison.Ordinal)))
        {
            Mesh mesh = part.Mesh!;
            Assert.True(mesh.BoundsMax.Z - mesh.BoundsMin.Z <= CourseBackdrop.ChunkLength + 10f, $"{theme}: {part.Name} is {mesh.BoundsMax.Z - mesh.BoundsMin.Z} m long");
            float front = mesh.BoundsMax.X, back = mesh.BoundsMin.X;
            foreach (Vector3 v in mesh.Vertices.Where(v => v.X == front || v.X == back))
                Assert.True(v.Y < ground.HeightAt(v.X, v.Z), $"{theme}: {part.Name} has a foot at {v} above the ground at {ground.HeightAt(v.X, v.Z)}");
        }
        MeshRenderer[] clouds = parts.Where(p => p.Name.StartsWith("Clouds ", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(clouds);
        foreach (MeshRenderer part in clouds)
            foreach (Vector3 v in part.Mesh!.Vertices)
                Assert.True(v.Y > ground.HeightAt(v.X, v.Z), $"{theme}: {part.Name} reaches into the ground at {v}");
    }
}
