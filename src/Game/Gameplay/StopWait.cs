using System.Numerics;

namespace Game.Gameplay;

/// <summary>The rule both kinds of stop wait by: the car within 3 units, for 2 seconds without leaving.</summary>
public static class StopWait
{
    /// <summary>How close the car must be, in units, straight-line in three dimensions.</summary>
    public const float Radius = 3f;

    /// <summary>How long the car must stay near, in seconds.</summary>
    public const float Seconds = 2f;

    // Frame times summed to 2 s fall a hair short; the wait is over once two seconds have passed.
    const float TimeTolerance = 1e-4f;

    /// <summary>True when the car counts as near the stop; exactly 3 units counts.</summary>
    public static bool Near(Vector3 stop, Vector3 car) => Vector3.DistanceSquared(stop, car) <= Radius * Radius;

    /// <summary>True once the time spent near is enough.</summary>
    public static bool Done(float timer) => timer >= Seconds - TimeTolerance;
}
