/*
 * Checks how LaunchOptions.Parse reads --soak: a good value gives options and a null error, a bad
 * one gives null options and a reason.
 */
using Velk.Desktop.Cli;
using Xunit;

namespace Velk.Desktop.Tests.Cli;

public sealed class SoakOptionTests
{
    [Theory]
    [InlineData("3", 3.0)]
    [InlineData("0.25", 0.25)]
    [InlineData("1e1", 10.0)]
    public void TakesMinutesAsANumber(string minutes, double expected)
    {
        var options = LaunchOptions.Parse(["--soak", minutes, "--headless", "--data-dir", "/tmp/v"], out var error);

        Assert.Null(error);
        // The exponent form counts as a number as well: 1e1 gives 10 minutes.
        Assert.Equal(expected, options!.SoakMinutes);
    }

    [Fact]
    public void TheHelpExplainsIt() => Assert.Contains("--soak MINUTES", LaunchOptions.Usage, StringComparison.Ordinal);

    /// <summary>
    /// Infinity is greater than zero, so a check for a positive number alone would let it through.
    /// The last three rows are valid options that may not be combined with a soak.
    /// </summary>
    [Theory]
    [InlineData("--soak")]
    [InlineData("--soak", "0")]
    [InlineData("--soak", "-2")]
    [InlineData("--soak", "soon")]
    [InlineData("--soak", "NaN")]
    [InlineData("--soak", "Infinity")]
    [InlineData("--bench", "Infinity")]
    [InlineData("--soak", "1", "--bench", "5")]
    [InlineData("--soak", "1", "--script", "s.txt")]
    [InlineData("--scene", "Level2", "--soak", "1")]
    public void RejectsAMistakeWithAReason(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
