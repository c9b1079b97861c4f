using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>Runs played side by side share nothing: each ends to the frame as the same seed played alone.</summary>
public sealed class SideBySidePlaysTests
{
    [Fact]
    public void TwoRunsOfOneSeedSideBySideEndAsItDoesAlone()
    {
        var alone = SeedPlay.Of(level: 1, seed: 1, weak: false);

        var sideBySide = SideBySidePlays.Play(level: 1, [1, 1], weak: false);

        Assert.Equal([alone, alone], sideBySide);
    }
}
