using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A headless --bench of a level closes with the mission's outcome and the game seconds it came after.</summary>
public sealed partial class BenchOutcomeRunTests : IDisposable
{
    private const int BenchSeconds = 6;
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-outcome-" + Guid.NewGuid().ToString("N"));

    public BenchOutcomeRunTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// The console line that ends the mission a second into the level (none leaves it running), the outcome, and the
    /// seconds it may be printed with. A mop-up, since the bot shoots an assassination's target within seconds.
    /// </summary>
    public static TheoryData<string, string, int, int> Endings => new()
    {
        { "wait 0.1", "none", BenchSeconds - 1, BenchSeconds + 1 },
        { "console complete level", "win", 1, 2 },
        { "console lose", "lose", 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheLastLineSaysHowTheMissionEndedAndWhen(string step, string outcome, int fromSeconds, int toSeconds)
    {
        var script = ProgramRunner.WriteScript(directory, "expect-scene Level1 30", "wait 1", step, $"wait {BenchSeconds * 2}");

        var run = ProgramRunner.Run(timeout, null, "--headless", "--debug", "--data-dir", Path.Combine(directory, "data"), "--bench", BenchSeconds.ToString(CultureInfo.InvariantCulture), "--scene", "Level1", "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = OutcomeLine().Match(lines[^1]);
        Assert.True(line.Success, $"the last line is not the outcome: {lines[^1]}");
        Assert.Equal(outcome, line.Groups["outcome"].Value);
        Assert.InRange(int.Parse(line.Groups["seconds"].Value, CultureInfo.InvariantCulture), fromSeconds, toSeconds);
        Assert.Contains("bench: frames=", run.Output);
    }

    [GeneratedRegex(@"^outcome: (?<outcome>win|lose|none) after (?<seconds>\d+) s$")]
    private static partial Regex OutcomeLine();
}
