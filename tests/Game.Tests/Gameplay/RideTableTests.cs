/*
 * Measures each car at each chosen upgrade and checks the results against the car's ratings and
 * against the other cars. Catalogue reads the cars, then parallel workers run Measure or
 * HoldPitch, each drive in a world of its own, and put the results into a concurrent bag. The
 * results are sorted and printed before the ranking and driving checks read them. This depends on
 * worlds that run on different threads not disturbing one another.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Engine.Input;
using Game.Content;
using Game.Gameplay;
using Xunit.Abstractions;

namespace Game.Tests.Gameplay;

/// <summary>Every car of the catalogue at the lowest and the highest upgrade, driven on the ride-test courses: the
/// numbers differ from car to car and rank as the garage's ratings promise. m_Speed ranks the top speed on the flat,
/// m_Handling the stopping distance from 10 m/s (shorter is better), m_Flip the time to tip 90° in the air (quicker is
/// better); the time up the standard hill is shown beside them. Run with a detailed console logger to see the table.</summary>
public sealed class RideTableTests(ITestOutputHelper output)
{
    static readonly int[] Upgrades = [0, Car.MaxLevel];

    /// <summary>
    /// One line of the table. A hill or tip time that is not finite means the car did not manage
    /// it, and LevelOne holds the run's report as text.
    /// </summary>
    sealed record Ride(int Car, string Name, int Upgrade, float Length, float TopSpeed, float HillTime, float TipTime, float Stopping, string LevelOne, bool Won);

    static Car[] Catalogue()
    {
        // The world serves only to load the records; the cars are used after it has been disposed.
        using var world = new GameWorld();
        return world.Load<Game.Content.Content>("records/Content.json").m_Cars;
    }

    static Ride Measure(int car, string name, int upgrade)
    {
        float top, tip, stop, length;
        // Each measurement gets a fresh track, so speed, pose or damage from one cannot carry over
        // into the next.
        using (RideTrack flat = RideTrack.Flat(car, upgrade))
        {
            length = flat.CarLength;
            top = flat.TopSpeed();
        }
        using (RideTrack air = RideTrack.Flat(car, upgrade))
            tip = air.TipTime();
        using (RideTrack flat = RideTrack.Flat(car, upgrade))
            stop = flat.StoppingDistance();
        float hill;
        using (RideTrack climb = RideTrack.Hill(car, upgrade))
            hill = climb.HillTime();
        // The car and upgrade go into the store through the constructor, because the scene loads
        // there and the choice has to be in place first.
        using var level = new LevelWorld(store => RideTrack.Choose(store, car, upgrade));
        level.Input.Press(KeyCode.RightArrow);
        // Stops as soon as the run is won or lost, and at the latest after the time limit's
        // seconds at 60 frames each.
        level.World.StepUntil(() => level.Control.m_GameState != GameControl.State_Gameplay, (int)(level.Control.m_TimeLimit * 60));
        return new Ride(car, name, upgrade, length, top, hill, tip, stop, level.Control.RunReport ?? "still driving at the clock's end",
            level.Control.m_GameState == GameControl.State_End);
    }

    static string Table(IEnumerable<Ride> rides)
    {
        var table = new StringBuilder();
        table.AppendLine("| car | upgrade | top speed m/s | hill s | tip 90° in air s | stop from 10 m/s m (car length) | level 1, Right held |");
        table.AppendLine("|---|---|---|---|---|---|---|");
        foreach (Ride r in rides)
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Car} {r.Name} | {r.Upgrade} | {r.TopSpeed:0.00} | {r.HillTime:0.00} | {r.TipTime:0.000} | {r.Stopping:0.00} ({r.Length:0.0}) | {r.LevelOne} |"));
        return table.ToString();
    }

    [Fact]
    public void EachCarDrivesAsItsRatingsRankItStopsInACarLengthAndWinsTheFirstLevelOnRightAlone()
    {
        Car[] cars = Catalogue();
        var rides = new ConcurrentBag<Ride>();
        Parallel.ForEach(Enumerable.Range(0, cars.Length).SelectMany(car => Upgrades.Select(upgrade => (car, upgrade))),
            new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            run => rides.Add(Measure(run.car, cars[run.car].m_EnglishTitle, run.upgrade)));
        // The workers finish in no fixed order, so sorting gives the same table on each run.
        List<Ride> table = rides.OrderBy(r => r.Car).ThenBy(r => r.Upgrade).ToList();
        // Written before the checks, so the numbers can be read when one of them fails.
        output.WriteLine(Table(table));

        Assert.All(table, r =>
        {
            Assert.True(r.Won, $"car {r.Car} at upgrade {r.Upgrade} holding Right: {r.LevelOne}");
            Assert.True(r.Stopping < r.Length, $"car {r.Car} at upgrade {r.Upgrade} needs {r.Stopping} m to stop, more than its length of {r.Length} m");
            Assert.True(float.IsFinite(r.HillTime), $"car {r.Car} at upgrade {r.Upgrade} does not climb the standard hill");
            Assert.True(float.IsFinite(r.TipTime), $"car {r.Car} at upgrade {r.Upgrade} does not tip over in the air");
        });
        foreach (int upgrade in Upgrades)
        {
            // Cars are compared only at the same upgrade, and taking only a higher second number
            // gives each pair once.
            List<Ride> level = table.Where(r => r.Upgrade == upgrade).ToList();
            foreach (Ride a in level)
                foreach (Ride b in level.Where(b => b.Car > a.Car))
                {
                    string pair = $"cars {a.Car} and {b.Car} at upgrade {upgrade}";
                    Assert.True(Differ(a.TopSpeed, b.TopSpeed) && Differ(a.HillTime, b.HillTime) && Differ(a.TipTime, b.TipTime) && Differ(a.Stopping, b.Stopping),
                        $"{pair} drive alike: {a} and {b}");
                    Ranks(pair, "m_Speed", cars[a.Car].m_Speed, cars[b.Car].m_Speed, a.TopSpeed, b.TopSpeed);
                    // A shorter stop is better, so the distance is negated to make the greater
                    // value the better one; the tip time below is treated alike.
                    Ranks(pair, "m_Handling", cars[a.Car].m_Handling, cars[b.Car].m_Handling, -a.Stopping, -b.Stopping);
                    Ranks(pair, "m_Flip", cars[a.Car].m_Flip, cars[b.Car].m_Flip, -a.TipTime, -b.TipTime);
                }
        }
    }

    // One per cent apart: a difference a player can feel over a run.
    static bool Differ(float a, float b) => MathF.Abs(a - b) > 0.01f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>The car with the higher rating measures better; equal ratings promise nothing either way.</summary>
    static void Ranks(string pair, string rating, float ratingA, float ratingB, float betterA, float betterB)
    {
        // Both comparisons must come out the same. With ratings 3 and 5 and stops of 4 m and 3.5
        // m, 3 > 5 is false and -4 > -3.5 is false, so the pair passes.
        if (ratingA != ratingB)
            Assert.True(ratingA > ratingB == betterA > betterB, $"{pair}: {rating} {ratingA} against {ratingB}, but they measure {betterA} against {betterB}");
    }

    [Fact]
    public void HoldingAPitchKeyForOneAndAHalfSecondsOnFlatGroundTipsEveryCarButTurnsNoneOver()
    {
        Car[] cars = Catalogue();
        var runs = new ConcurrentBag<(int Car, int Upgrade, KeyCode Key, float MostTilt, bool TurnedOver, int Stunts, float Resting)>();
        Parallel.ForEach(Enumerable.Range(0, cars.Length).SelectMany(car => Upgrades.SelectMany(upgrade => new[] { KeyCode.Z, KeyCode.X }.Select(key => (car, upgrade, key)))),
            new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            run =>
            {
                using RideTrack flat = RideTrack.Flat(run.car, run.upgrade);
                // The key is held for 1.5 seconds; the greatest tilt, the turning over, the stunt
                // points and the tilt at rest come from this one drive.
                var (most, over, stunts, resting) = flat.HoldPitch(run.key, 1.5f);
                runs.Add((run.car, run.upgrade, run.key, most, over, stunts, resting));
            });
        foreach (var run in runs.OrderBy(r => r.Car).ThenBy(r => r.Upgrade).ThenBy(r => r.Key))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"car {run.Car} upgrade {run.Upgrade} {run.Key}: tilted up to {run.MostTilt:0.0}°, at rest {run.Resting:0.0}°"));

        // A check over all runs passes on an empty list, so the count first makes sure that each
        // car, upgrade and key has reported.
        Assert.Equal(cars.Length * Upgrades.Length * 2, runs.Count);
        Assert.All(runs, run =>
        {
            string which = $"car {run.Car} at upgrade {run.Upgrade} holding {run.Key}";
            Assert.False(run.TurnedOver, $"{which} turned over");
            Assert.Equal(0, run.Stunts);
            // The lower bound shows that the key visibly tips the car, the upper one that it stays
            // well short of going over.
            Assert.InRange(run.MostTilt, 3f, 60f);
            // After the key is let go the car must come back to within two degrees of level.
            Assert.InRange(run.Resting, -2f, 2f);
        });
    }
}
