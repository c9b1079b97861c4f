/*
 * Checks the pure path functions without a world: position on the curve, easing and look target,
 * each taking a progress from 0 to 1. The position tests share one zigzag of five points, so each
 * of its four segments covers a quarter of the progress.
 */
using System.Numerics;
using Velk.Packages.Flythrough;
using Xunit;

namespace Velk.Packages.Tests.Flythrough;

/// <summary>The curve meets every authored point at its share of the progress, and the easing never runs backwards.</summary>
public sealed class FlythroughPathTests
{
    private static readonly Vector3[] zigzag = [new(0, 10, 0), new(20, 12, 5), new(25, 8, 30), new(-10, 15, 40), new(-30, 9, 10)];

    public static TheoryData<int> PointIndices => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(PointIndices))]
    public void TheCurvePassesThroughEachPointAtItsShareOfTheProgress(int index)
    {
        // The cast matters: integer division would give 0 for the first four indices. Point 1 of 5
        // sits at 1 / 4 = 0.25.
        var progress = index / (float)(zigzag.Length - 1);

        var at = FlythroughPath.PositionAt(zigzag, progress);

        Assert.True(Vector3.Distance(zigzag[index], at) < 1e-3f, $"at {at}, point {zigzag[index]}");
    }

    [Fact]
    public void BetweenTwoPointsTheCurveStaysNearTheirChordRatherThanJumping()
    {
        var previous = FlythroughPath.PositionAt(zigzag, 0f);
        // 400 steps give 100 to each segment. The longest chord is about 37 m, or 0.37 m a step,
        // so the 1 m limit allows for bends but not for a jump.
        for (var step = 1; step <= 400; step++)
        {
            var at = FlythroughPath.PositionAt(zigzag, step / 400f);
            Assert.True(Vector3.Distance(previous, at) < 1f, $"jumped {Vector3.Distance(previous, at)} m at step {step}");
            previous = at;
        }
    }

    [Fact]
    public void TheEasingStartsAndEndsStillAndOnlyEverMovesForward()
    {
        var previous = FlythroughPath.Ease(0f);
        Assert.Equal(0f, previous);
        for (var step = 1; step <= 200; step++)
        {
            var eased = FlythroughPath.Ease(step / 200f);
            Assert.True(eased >= previous, $"went back at step {step}");
            previous = eased;
        }

        // After the loop this holds Ease(1), which must be exactly 1 for the flight to reach its
        // last point.
        Assert.Equal(1f, previous);
        Assert.True(FlythroughPath.Ease(0.01f) < 0.01f && FlythroughPath.Ease(0.99f) > 0.99f, "no slow start and stop");
    }

    /// <summary>
    /// NaN needs its own case because it passes through an ordinary clamp unchanged; here it must
    /// count as the start.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(7f, 4)]
    [InlineData(float.NaN, 0)]
    public void ProgressOutsideTheFlightIsHeldAtItsEnds(float progress, int index)
    {
        Assert.True(Vector3.Distance(zigzag[index], FlythroughPath.PositionAt(zigzag, progress)) < 1e-3f);
    }

    [Fact]
    public void TheLookTargetBlendsFromOnePointsTargetToTheNext()
    {
        Vector3[] targets = [new(0, 0, 0), new(10, 0, 0)];

        Assert.Equal(targets[0], FlythroughPath.LookAt(targets, 0f));
        Assert.Equal(new Vector3(5, 0, 0), FlythroughPath.LookAt(targets, 0.5f));
        Assert.Equal(targets[1], FlythroughPath.LookAt(targets, 1f));
    }
}
