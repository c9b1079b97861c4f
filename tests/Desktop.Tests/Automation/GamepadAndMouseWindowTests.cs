using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A level in a real window: a scripted gamepad's right stick turns the camera and mouse-down … mouse-up fires.</summary>
public sealed partial class GamepadAndMouseWindowTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-pad-" + Guid.NewGuid().ToString("N"));

    public GamepadAndMouseWindowTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void TheRightStickTurnsTheCameraAndAHeldLeftButtonSpendsRounds()
    {
        DisplayRunner.RequireWindows();
        var data = Path.Combine(directory, "data");
        var script = ProgramRunner.WriteScript(
            directory,
            "expect-scene Start 10",
            "wait 1",
            "click ConfirmButton",
            "expect-scene Level1 120",
            "expect-visible IntroSkipHint 10",
            "key Space",
            "expect-hidden IntroSkipHint 5",
            "wait 1",
            "console where",
            "gamepad-stick RIGHT 1 0 0.5",
            "wait 0.2",
            "console where",
            "mouse-down LEFT",
            "wait 0.8",
            "mouse-up LEFT",
            "wait 0.3",
            "console where",
            "quit");

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", data, "--debug", "--scene", "Level1", "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        var places = File.ReadLines(Path.Combine(data, "velk.log")).Select(static line => Where().Match(line)).Where(static m => m.Success).ToList();
        Assert.Equal(3, places.Count);
        var turn = Degrees(places[1], "yaw") - Degrees(places[0], "yaw");
        var turnedBy = Math.Abs((((turn % 360) + 540) % 360) - 180);
        Assert.True(turnedBy > 5, $"the camera turned {turn}° under the stick");
        Assert.True(Degrees(places[2], "loaded") < Degrees(places[1], "loaded"), $"{places[1].Value} then {places[2].Value}");
    }

    private static double Degrees(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Console 'where': Player at .*camera yaw (?<yaw>-?[0-9.]+), (?<loaded>[0-9]+) / [0-9]+ loaded")]
    private static partial Regex Where();
}
