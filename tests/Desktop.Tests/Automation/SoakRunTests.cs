/*
 * Runs the program once with a half-minute soak and checks the text it prints. The last output
 * line must match the summary pattern, and lines matching the level pattern are tallies for one
 * level each. Each tally is checked within itself, then their sum against the summary. Last, the
 * preference database the run left in its data directory is opened to see that consent was stored,
 * so that directory has to outlive the run and goes only in Dispose.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A short soak of the real program, headless from a first start: the bot goes round the menu's operations.</summary>
public sealed partial class SoakRunTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Only the path is made here, not the directory, so the program meets a true first start with
    /// no preferences.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "velk-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that fails before it makes the directory leaves nothing to delete, and Delete
        // would throw on the missing path.
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public void AShortSoakPlaysEveryLevelItReachesAndReportsItsHeap()
    {
        var run = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", dataDirectory, "--soak", "0.5");

        Assert.True(run.ExitCode == 0, run.Errors);
        // Trimming drops a carriage return that would keep the anchored patterns from matching,
        // and dropping empty entries keeps the final newline from becoming the last line.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var summary = SummaryLine().Match(lines[^1]);
        Assert.True(summary.Success, $"the last line is not the summary: {lines[^1]}");
        // The summary has minutes= where a level line has level=, so it does not match here and
        // its plays are not counted twice.
        var levels = lines.Select(line => LevelLine().Match(line)).Where(match => match.Success).ToList();
        Assert.NotEmpty(levels);

        var plays = 0;
        foreach (var level in levels)
        {
            var played = Number(level, "plays");
            Assert.Equal(played, Number(level, "wins") + Number(level, "losses") + Number(level, "abandoned"));
            plays += played;
        }

        Assert.Equal(plays, Number(summary, "plays"));
        Assert.Equal(plays, Number(summary, "wins") + Number(summary, "losses") + Number(summary, "abandoned"));
        Assert.Equal(0, Number(summary, "exceptions"));
        Assert.Equal(0, Number(summary, "errors"));
        Assert.True(Megabytes(summary, "heap_start") > 1, lines[^1]);
        Assert.True(Megabytes(summary, "heap_end") > 1, lines[^1]);

        // Twelve operations do not all come round in half a minute; the heap at the menu is given only once they have.
        Assert.True(plays >= 1, lines[^1]);
        var everyLevelPlayed = levels.TrueForAll(level => Number(level, "plays") >= 1);
        // One level with plays=0 demands heap_warm=n/a; once each level has a play, a number is
        // demanded.
        Assert.Equal(everyLevelPlayed, summary.Groups["heap_warm"].Value != "n/a");
        // Read only in this case, because the pattern also admits n/a, which double.Parse would
        // throw on.
        if (everyLevelPlayed) Assert.True(Megabytes(summary, "heap_last_menu") > 1, lines[^1]);

        // It went through the consent panel of a first start, as a person would.
        using var store = new SqlitePreferenceStore(Path.Combine(dataDirectory, "prefs.db"));
        // The store closes when this method ends, before Dispose deletes the folder that holds its
        // file.
        Assert.Equal("True", store.GetString("ConsentApproved"));
    }

    private static int Number(Match match, string field) => int.Parse(match.Groups[field].Value, CultureInfo.InvariantCulture);

    private static double Megabytes(Match match, string field) => double.Parse(match.Groups[field].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^soak: minutes=\d+\.\d\d plays=(?<plays>\d+) wins=(?<wins>\d+) losses=(?<losses>\d+) abandoned=(?<abandoned>\d+) exceptions=(?<exceptions>\d+) errors=(?<errors>\d+) heap_start=(?<heap_start>\d+\.\d) MB heap_warm=(?<heap_warm>\d+\.\d|n/a) MB heap_last_menu=(?<heap_last_menu>\d+\.\d|n/a) MB heap_end=(?<heap_end>\d+\.\d) MB$")]
    private static partial Regex SummaryLine();

    [GeneratedRegex(@"^soak: level=(?<level>\S+) plays=(?<plays>\d+) wins=(?<wins>\d+) losses=(?<losses>\d+) abandoned=(?<abandoned>\d+)$")]
    private static partial Regex LevelLine();
}
