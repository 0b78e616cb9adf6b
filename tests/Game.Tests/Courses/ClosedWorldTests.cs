using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Gameplay;

namespace Game.Tests.Courses;

/// <summary>No view of the follow camera shows the edge of the world or the void under it: wherever the car is on the
/// road, at rest, at full speed and in the behind view, on a usual and a very wide screen, every line of sight below
/// the horizon meets the ground before the camera's far plane; and the camera itself never sinks into the ground.</summary>
public sealed class ClosedWorldTests
{
    const float CarLift = 0.9f;
    const float PoseSpacing = 150f;
    const int Columns = 12;
    const int Rows = 7;

    static IEnumerable<string> Courses() =>
        Enumerable.Range(1, 47).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Concat(["RandomLevel_1", "RandomLevel_2", "RandomLevel_3"]);

    [Fact]
    public void EveryLineOfSightBelowTheHorizonMeetsTheGroundOnEveryCourse()
    {
        var faults = new ConcurrentBag<string>();
        Parallel.ForEach(Courses(), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, scene =>
        {
            string? fault = FirstBlindSpot(scene);
            if (fault is not null)
                faults.Add(fault);
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void ACourseWithoutItsGroundShowsTheVoidAndTheCheckSaysWhere()
    {
        // The check must be able to fail: with the ground pushed far down, the camera looks into nothing.
        string? fault = FirstBlindSpot("1", ground => ground.Transform.Position = new Vector3(0f, -5000f, 0f));
        Assert.NotNull(fault);
        Assert.Contains("scene 1", fault);
    }

    /// <summary>The first line of sight on the course that misses the ground, described; null when there is none.</summary>
    /// <param name="spoil">Changes the built ground before the check, for a case that must fail.</param>
    static string? FirstBlindSpot(string scene, Action<CourseGround>? spoil = null)
    {
        using var world = new GameWorld();
        world.LoadScene(scene);
        world.Step(2);
        CourseGround ground = EngineObject.FindObjectOfType<CourseGround>()!;
        spoil?.Invoke(ground);
        float sunk = ground.Transform.Position.Y;
        CourseLine line = ground.Line!;
        CameraControl follow = CameraControl.Current!;
        Camera camera = follow.GetComponent<Camera>()!;
        (float minX, float maxX) = CourseGround.Width;
        (float minZ, float maxZ) = ground.Length;

        var spots = new List<float>();
        for (float z = line.Start + 3f; z < line.End - 3f; z += PoseSpacing)
            spots.Add(z);
        spots.Add(line.End - 3f);
        foreach ((int width, int height) in new[] { (1280, 720), (2560, 1080) })
        {
            world.Runtime.Display.SetSize(width, height);
            foreach (float z in spots)
                foreach (bool behind in new[] { false, true })
                    foreach (float speed in new[] { 0f, 60f })
                    {
                        follow.m_BehindCamera = behind;
                        var car = new Vector3(0f, line.HeightAt(z) + CarLift, z);
                        follow.Follow(car, new Vector3(0f, 0f, speed), 1f);
                        Vector3 eye = follow.Transform.Position;
                        string pose = $"scene {scene}: car at z {z:0}, {(behind ? "behind" : "side")} view at {speed} u/s, {width}x{height}";
                        if (eye.Y < ground.HeightAt(eye.X, eye.Z) + sunk + 1f)
                            return $"{pose}: the camera at {eye} is inside the ground";
                        for (int c = 0; c < Columns; c++)
                            for (int r = 0; r < Rows; r++)
                            {
                                var pixel = new Vector3((c + 0.5f) * width / Columns, (r + 0.5f) * height / Rows, 0f);
                                Ray ray = follow.GetRay(pixel);
                                if (ray.Direction.Y >= -1e-3f)
                                    continue;
                                if (!MeetsGround(ray, camera.FarClipPlane, ground, sunk, minX, maxX, minZ, maxZ))
                                    return $"{pose}: the line of sight through pixel ({pixel.X:0}, {pixel.Y:0}) meets no ground";
                            }
                    }
        }
        return null;
    }

    static bool MeetsGround(Ray ray, float far, CourseGround ground, float sunk, float minX, float maxX, float minZ, float maxZ)
    {
        for (float t = 0.5f; t < far; t += 0.5f + 0.02f * t)
        {
            Vector3 p = ray.Origin + ray.Direction * t;
            if (p.X < minX || p.X > maxX || p.Z < minZ || p.Z > maxZ)
                return false;
            if (p.Y <= ground.HeightAt(p.X, p.Z) + sunk)
                return true;
        }
        return false;
    }
}
