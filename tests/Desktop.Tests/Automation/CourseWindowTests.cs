using System.Globalization;
using System.Numerics;
using Velk.Content.Data;
using Velk.Content.World;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The training course run in a real window from a script, as a keyboard and mouse player runs it: walk each stretch of the lane, turn with the mouse at each bend, fire all the way, cross the finish.</summary>
public sealed class CourseWindowTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(4);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-course-" + Guid.NewGuid().ToString("N"));

    public CourseWindowTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void WalkingAndFiringAlongTheLaneReachesTheFinishAndTheWinPanel()
    {
        DisplayRunner.RequireWindows();
        var shot = Path.Combine(directory, "finish.png");
        var lines = new List<string>
        {
            "expect-scene Start 10",
            "wait 1",
            "click ConfirmButton",
            "expect-scene DeatMatchLevelScene 120",
            "wait 1",
            "mouse-down LEFT",
        };
        lines.AddRange(Run(Route()));
        lines.AddRange(["mouse-up LEFT", "expect-visible DeathMatchWinPanel 120", $"screenshot {shot}", "quit"]);
        var script = ProgramRunner.WriteScript(directory, [.. lines]);

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", Path.Combine(directory, "data"), "--scene", "DeatMatchLevelScene", "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        ScreenshotAssert.LooksDrawn("finish", shot);
    }

    /// <summary>
    /// The commands that walk the lane: the camera starts looking down −z, each stretch begins with the mouse turning
    /// it onto the stretch's heading, then W is held for as long as walking it takes. The last stretch goes on a few
    /// metres, over the finish line the lane ends at.
    /// </summary>
    private static IEnumerable<string> Run(IReadOnlyList<Vector2> route)
    {
        const float pastTheEnd = 3f;
        var degreesPerPixel = StoredValues.AimSensitivity.Default * StoredValues.MouseLookFactor.Default;
        var walk = new CharacterMotor().WalkSpeed;
        var yaw = 0.0;
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var along = route[i + 1] - route[i];
            var heading = Math.Atan2(along.X, -along.Y) * 180 / Math.PI;
            var turn = ((heading - yaw + 540) % 360) - 180;
            yaw = heading;
            var length = along.Length() + (i + 2 == route.Count ? pastTheEnd : 0f);
            if (Math.Abs(turn) > 0.01) yield return string.Create(CultureInfo.InvariantCulture, $"mouse-move {turn / degreesPerPixel:F1} 0");
            yield return string.Create(CultureInfo.InvariantCulture, $"hold W {length / walk:F2}");
        }
    }

    private static List<Vector2> Route()
    {
        var level = LevelFileCheck.Load(Path.Combine(AppContext.BaseDirectory, "levels", "deathmatch.json"), new List<ContentProblem>())!;
        return level.Route.Select(static p => new Vector2(p[0], p[1])).ToList();
    }
}
