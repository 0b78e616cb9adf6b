using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class MathXTests
{
    const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, 1f, 1f, 0f, 0f, 1f, 45f)]
    [InlineData(3f, 0f, 0f, 1f, 1.7320508f, 0f, 60f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1e-8f, 0f, 0f, 1e-8f, 1e-8f, 0f, 0f)]
    public void AngleIsInDegreesAndZeroForDegenerateVectors(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), Tolerance);
    }

    [Fact]
    public void AngleStillMeasuresSmallButValidVectors()
    {
        // |a||b| = 1e-12, above the 1e-15 cut: a real right angle.
        Assert.Equal(90f, MathX.Angle(new Vector3(1e-6f, 0, 0), new Vector3(0, 1e-6f, 0)), Tolerance);
    }

    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // A positive turn about x takes +z towards -y (nose down).
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // z first, then x, then y: x -> y (z 90) -> z (x 90) -> x (y 90); the other order would give -y.
        { new Vector3(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
        { new Vector3(90, 90, 90), Vector3.UnitY, Vector3.UnitZ },
        { new Vector3(30, 0, 0), Vector3.UnitZ, new Vector3(0, -0.5f, 0.8660254f) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerTurnsAboutZThenXThenY(Vector3 degrees, Vector3 input, Vector3 expected)
    {
        AssertClose(expected, Vector3.Transform(input, MathX.Euler(degrees)));
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 250f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 170f)]
    [InlineData(89f, 10f, 0f)]
    public void ToEulerGivesAnglesThatRebuildTheRotation(float x, float y, float z)
    {
        Quaternion q = MathX.Euler(x, y, z);
        Vector3 back = MathX.ToEuler(q);
        Quaternion rebuilt = MathX.Euler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, rebuilt)) > 0.99999f, $"{back} does not rebuild ({x}, {y}, {z})");
        Assert.InRange(back.X, 0f, 360f);
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, Vector3.UnitY },
        // Looking along +x with y up: right becomes -z in a left-handed world.
        { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitY },
        // A side camera at +x looking back at the course: +z runs to its right.
        { -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY },
        // Up is straightened to stay square to the view.
        { new Vector3(0, 1, 1), Vector3.UnitY, Vector3.UnitX, Vector3.Normalize(new Vector3(0, 1, -1)) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotationTurnsForwardAndKeepsUpSquare(Vector3 forward, Vector3 up, Vector3 expectedRight, Vector3 expectedUp)
    {
        Quaternion q = MathX.LookRotation(forward, up);
        AssertClose(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(expectedRight, Vector3.Transform(Vector3.UnitX, q));
        AssertClose(expectedUp, Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, -10f, 5f, 5f)]
    public void MoveTowardsNeverOvershoots(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, step), Tolerance);
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
