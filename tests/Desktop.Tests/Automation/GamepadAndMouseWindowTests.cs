using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// A level in a real window: a scripted gamepad's right stick turns the camera, mouse-down … mouse-up fires, and the
/// mouse alone, no button held, turns it by as much as the stored sensitivity says.
/// </summary>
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
        var places = PlayLevel1(Path.Combine(directory, "data"), "gamepad-stick RIGHT 1 0 0.5", "wait 0.2", "console where", "mouse-down LEFT", "wait 0.8", "mouse-up LEFT", "wait 0.3", "console where");

        Assert.Equal(3, places.Count);
        var turn = TurnBetween(places[0], places[1]);
        Assert.True(turn > 5, $"the camera turned {turn}° under the stick");
        Assert.True(Degrees(places[2], "loaded") < Degrees(places[1], "loaded"), $"{places[1].Value} then {places[2].Value}");
    }

    [Fact]
    public void TheSameMouseMoveTurnsTheCameraTwoAndAHalfTimesAsFarAtTwoAndAHalfTimesTheSensitivity()
    {
        DisplayRunner.RequireWindows();
        var slow = MouseTurn(sensitivity: 1f);
        var fast = MouseTurn(sensitivity: 2.5f);

        Assert.True(slow > 5, $"the camera turned only {slow}° for 200 pixels at sensitivity 1");
        Assert.InRange(fast / slow, 2.5 * 0.9, 2.5 * 1.1);
    }

    /// <summary>Degrees the camera turns for a 200-pixel mouse move, no button held, with the sensitivity stored.</summary>
    private double MouseTurn(float sensitivity)
    {
        var data = Path.Combine(directory, "data-" + sensitivity.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        using (var store = new Velk.Engine.Preferences.SqlitePreferenceStore(Path.Combine(data, "prefs.db"))) store.SetFloat("MouseLookFactor", sensitivity);
        var places = PlayLevel1(data, "mouse-move 200 0", "wait 0.3", "console where");

        Assert.Equal(2, places.Count);
        return TurnBetween(places[0], places[1]);
    }

    /// <summary>
    /// Enters Level1 in a window past its intro, asks the console where the player is, plays <paramref name="steps"/>
    /// and returns every answer the log holds.
    /// </summary>
    private List<Match> PlayLevel1(string data, params string[] steps)
    {
        string[] entry = ["expect-scene Start 10", "wait 1", "click ConfirmButton", "expect-scene Level1 120", "expect-visible IntroSkipHint 10", "key Space", "expect-hidden IntroSkipHint 5", "wait 1", "console where"];
        var script = ProgramRunner.WriteScript(directory, [.. entry, .. steps, "quit"]);

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", data, "--debug", "--scene", "Level1", "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        return File.ReadLines(Path.Combine(data, "velk.log")).Select(static line => Where().Match(line)).Where(static m => m.Success).ToList();
    }

    // The shorter way round, whichever side of 0/360 the yaw crossed.
    private static double TurnBetween(Match before, Match after)
    {
        var turn = Degrees(after, "yaw") - Degrees(before, "yaw");
        return Math.Abs((((turn % 360) + 540) % 360) - 180);
    }

    private static double Degrees(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Console 'where': Player at .*camera yaw (?<yaw>-?[0-9.]+), (?<loaded>[0-9]+) / [0-9]+ loaded")]
    private static partial Regex Where();
}
