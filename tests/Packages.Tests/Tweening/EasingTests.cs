/*
 * Compares Easing.Evaluate with known values of each curve family, then holds every member of the
 * Ease enum to the same rules at and beyond its ends. A curve may pass 1 on the way, as OutBack
 * does, but must finish on it.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Packages.Tests.Tweening;

/// <summary>The curves at the points their shapes are known by.</summary>
public sealed class EasingTests
{
    /// <summary>
    /// The values follow from the usual formulas: InOutQuad at 0.25 is 2 × 0.25² = 0.125,
    /// InOutCubic at 0.75 is 1 - 4 × 0.25³ = 0.9375, and OutExpo at 0.1 is 1 - 2^-1 = 0.5. They are
    /// compared to three decimals.
    /// </summary>
    public static TheoryData<Ease, float, float> KeyPoints => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.5f, 0.5f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.5f, 0.5f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.OutBack, 0.6f, 1.0993f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.OutExpo, 0.1f, 0.5f },
    };

    /// <summary>
    /// Read from the enum, so a newly added ease is tested without touching this class.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(KeyPoints))]
    public void CurvesPassThroughTheirKeyPoints(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroEndsExactlyAtOneAndPinsWhatLiesOutside(Ease ease)
    {
        // The start allows for rounding but the end must be exact. The plain OutExpo formula gives
        // 1 - 2^-10, about 0.999, at the end, so it cannot be left to the formula alone.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -3f));
        // NaN counts as the start.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, float.NaN));
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, float.NegativeInfinity));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(1f, Easing.Evaluate(ease, float.PositiveInfinity));
    }

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        var peak = 0f;
        // Samples in hundredths; the top, about 1.1, lies near t = 0.58.
        for (var i = 0; i <= 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));

        Assert.InRange(peak, 1.09f, 1.11f);
    }
}
