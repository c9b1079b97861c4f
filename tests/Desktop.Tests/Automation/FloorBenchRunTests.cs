/*
 * Runs a three-second benchmark in a window at each quality and reads the figures back from the
 * console output. The last two lines must be the floor's and the outcome, in that order. The
 * floor's ratios are then worked out again from the printed times, and the render line is checked
 * against the shadow settings expected of that quality.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A real --floor benchmark in a window at each graphics quality: the floor's line closes the figures, before the outcome.</summary>
public sealed partial class FloorBenchRunTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-floor-" + Guid.NewGuid().ToString("N"));

    public FloorBenchRunTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>Quality, extra soldiers, and the shadow map sizes the last game frame may report.</summary>
    public static TheoryData<string, int, int[]> Runs => new()
    {
        { "low", 0, [0] },
        { "medium", 12, [0, 512] },
        { "high", 0, [1024] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheFloorIsMeasuredBesideTheGameAndItsLineComesBeforeTheOutcome(string quality, int soldiers, int[] mapSizes)
    {
        DisplayRunner.RequireWindows();
        var args = new List<string> { "--data-dir", Path.Combine(directory, "data"), "--bench", "3", "--scene", "Level1", "--floor", "--quality", quality };
        // The option is left out when no extra soldiers are wanted, so those cases run the plain
        // benchmark.
        if (soldiers > 0) args.AddRange(["--bench-soldiers", soldiers.ToString(CultureInfo.InvariantCulture)]);

        var run = DisplayRunner.RunWindowed(timeout, null, [.. args]);

        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var floor = FloorLine().Match(lines[^2]);
        Assert.True(floor.Success, $"the line before the outcome is not the floor's: {lines[^2]}");
        Assert.StartsWith("outcome: ", lines[^1], StringComparison.Ordinal);
        var bench = BenchLine().Match(run.Output);
        Assert.True(bench.Success, run.Output);
        var floorP50 = Number(floor, "p50");
        // The lower bound also keeps the divisor of the ratio below from being zero.
        Assert.InRange(floorP50, 0.01, 1000);
        // The ratios come from unrounded times, so they may differ from a ratio of the printed ones by a rounding.
        var ratio50 = Number(bench, "p50") / floorP50;
        var ratio95 = Number(bench, "p95") / Number(floor, "p95");
        // The tolerance grows with the ratio: around 3 it is 0.04, one percent plus a hundredth
        // for the rounding of the printed ratio.
        Assert.Equal(ratio50, Number(floor, "ratio50"), (ratio50 * 0.01) + 0.01);
        Assert.Equal(ratio95, Number(floor, "ratio95"), (ratio95 * 0.01) + 0.01);

        // Single throws unless exactly one line starts with this prefix, so a missing or repeated
        // render line fails here.
        var render = run.Output.Split('\n').Single(line => line.StartsWith("render:", StringComparison.Ordinal));
        Assert.Contains(Field(render, "ShadowMapSize"), mapSizes);
        // The pattern matches an array holding the single element 0. Medium allows 0 or 512, so it
        // matches neither this line nor the next, and its caster count is left open.
        if (mapSizes is [0]) Assert.Equal(0, Field(render, "ShadowCasters"));
        if (mapSizes is [1024]) Assert.True(Field(render, "ShadowCasters") > 0, render);
        Assert.True(Field(render, "RenderersDrawn") >= soldiers, render);
    }

    private static double Number(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the whole number after the name and the equals sign. A field that is missing leaves
    /// the group empty, and the parse then throws, which fails the test.
    /// </summary>
    private static int Field(string render, string name) => int.Parse(Regex.Match(render, name + @" = (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Anchored at both ends because it is matched against one trimmed line, so extra text on the
    /// floor's line fails. The benchmark pattern below is searched for in the whole output and has
    /// no anchors.
    /// </summary>
    [GeneratedRegex(@"^floor: p50=(?<p50>[\d.]+) ms p95=(?<p95>[\d.]+) ms ratio_p50=(?<ratio50>[\d.]+) ratio_p95=(?<ratio95>[\d.]+)$")]
    private static partial Regex FloorLine();

    [GeneratedRegex(@"bench: frames=\d+ p50=(?<p50>[\d.]+) ms p95=(?<p95>[\d.]+) ms")]
    private static partial Regex BenchLine();
}
