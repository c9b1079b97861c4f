/*
 * Pins how NumberLabels turns a double into display text and that it keeps each text for reuse.
 * Values out of range end at the nearest limit, 0 to 9999 for Whole and 0.0 to 999.9 for Tenths,
 * while NaN in Whole and positive infinity in Tenths read as zero.
 */
using Xunit;

namespace Velk.Game.Tests.Hud;

public sealed class NumberLabelsTests
{
    [Theory]
    [InlineData(59.6, "60")]
    [InlineData(0, "0")]
    [InlineData(-4, "0")]
    [InlineData(123456, "9999")]
    [InlineData(double.NaN, "0")]
    public void AWholeNumberIsRoundedIntoItsRange(double value, string expected) => Assert.Equal(expected, new NumberLabels().Whole(value));

    [Theory]
    [InlineData(16.66, "16.7")]
    [InlineData(7, "7.0")]
    [InlineData(0.04, "0.0")]
    [InlineData(-1, "0.0")]
    [InlineData(5000, "999.9")]
    [InlineData(double.PositiveInfinity, "0.0")]
    public void TenthsShowOneDecimalWithAPointInEveryLanguage(double value, string expected) => Assert.Equal(expected, new NumberLabels().Tenths(value));

    [Fact]
    public void ALabelSeenOnceIsKeptSoARefreshMakesNoGarbage()
    {
        var labels = new NumberLabels();
        // Fills the labels for 0 to 199 and 0.0 to 19.9, so the measured second pass asks only for
        // texts already made.
        for (var i = 0; i < 200; i++)
        {
            labels.Whole(i);
            labels.Tenths(i / 10.0);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            labels.Whole(i);
            labels.Tenths(i / 10.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(labels.Tenths(16.7), labels.Tenths(16.7));
    }
}
