/*
 * Checks that curve evaluation interpolates between keys, holds the end values outside them, and
 * gives zero when there are no keys.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.04f, 0.04f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void ALinearCurveIsTheLineBetweenItsKeysAndHoldsTheirValuesOutside(float time, float value) =>
        Assert.Equal(value, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Fact]
    public void FlatKeysEaseInAndOutAndAnEmptyCurveReadsZero()
    {
        var ease = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 0f));

        Assert.Equal(5f, ease.Evaluate(0.5f), 4);
        // A straight line would read exactly 1 here; a cubic with flat ends gives 10 × (3 × 0.01 -
        // 2 × 0.001) = 0.28.
        Assert.True(ease.Evaluate(0.1f) < 1f, "a flat start moves slowly");
        Assert.Equal(10f, ease.Evaluate(1f), 5);
        Assert.Equal(ease.Evaluate(0.7f), ease.Evaluate(1.3f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }
}
