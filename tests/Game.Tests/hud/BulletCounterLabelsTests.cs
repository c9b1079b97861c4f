/*
 * Checks the ammunition counter's text and that asking again for a known count allocates nothing.
 * Loaded rounds are clamped to 0 up to the magazine size, so 40 of 30 reads "30 / 30", and a
 * magazine of 0 gives the Unlimited text.
 */
using Xunit;

namespace Velk.Game.Tests.Hud;

public sealed class BulletCounterLabelsTests
{
    [Theory]
    [InlineData(27, 30, "27 / 30")]
    [InlineData(0, 12, "0 / 12")]
    [InlineData(40, 30, "30 / 30")]
    [InlineData(-3, 5, "0 / 5")]
    [InlineData(0, 0, BulletCounterLabels.Unlimited)]
    public void ACounterReadsLoadedOverMagazineAndAWeaponWithoutOneReadsInfinity(int loaded, int magazine, string expected) =>
        Assert.Equal(expected, new BulletCounterLabels().For(loaded, magazine));

    [Fact]
    public void EachCountIsMadeOnceSoFollowingShotsMakesNoGarbage()
    {
        var labels = new BulletCounterLabels();
        // Warms up the 31 labels from 30 down to 0, so the measured rounds only repeat known
        // counts.
        for (var loaded = 30; loaded >= 0; loaded--) labels.For(loaded, 30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            for (var loaded = 30; loaded >= 0; loaded--) labels.For(loaded, 30);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(labels.For(7, 30), labels.For(7, 30));
    }
}
