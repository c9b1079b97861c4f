/*
 * Walks the program through a real window with one script, from the consent panel by way of the
 * menu and a level to the death match, then checks the five pictures taken on the way. The steps
 * build on each other: the level is left through its pause menu because the death match button is
 * on the main menu.
 */
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The program in a real window: every scene opens and draws a picture with text on it.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests()
    {
        // The script is written here before the launch, so the directory has to exist by then.
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void EverySceneOpensAndDraws()
    {
        DisplayRunner.RequireWindows();
        // Maps each name to its picture, such as main to main.png; the script and the final check
        // both read this map, so their paths cannot drift apart.
        var shots = new[] { "consent", "loading", "main", "level1", "deathmatch" }.ToDictionary(name => name, name => Path.Combine(directory, name + ".png"));
        var script = ProgramRunner.WriteScript(
            directory,
            "expect-scene Start 10",
            "wait 1",
            $"screenshot {shots["consent"]}",
            "click ConfirmButton",
            "expect-scene Loading 10",
            "wait 0.5",
            $"screenshot {shots["loading"]}",
            "expect-scene Main 60",
            "wait 1",
            $"screenshot {shots["main"]}",
            "click Operation1Button",
            "expect-visible OperationInfoPanel 5",
            "click OperationStartButton",
            "expect-scene Level1 60",
            "expect-visible IntroSkipHint 5",
            "key Space",
            "expect-hidden IntroSkipHint 5",
            "wait 1",
            $"screenshot {shots["level1"]}",
            "key Escape",
            "expect-visible PausePanel 5",
            "click PauseMainMenuButton",
            "expect-scene Main 60",
            "wait 1",
            "click DeathMatchEasyButton",
            "expect-scene DeatMatchLevelScene 60",
            "wait 1",
            $"screenshot {shots["deathmatch"]}",
            "quit");

        // The data subdirectory does not exist yet, which makes this a first start; the script
        // counts on the consent panel being there.
        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", Path.Combine(directory, "data"), "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Comes after the exit code, so a failed script step is reported with its errors and not
        // as a missing picture.
        foreach (var (name, path) in shots) ScreenshotAssert.LooksDrawn(name, path);
    }
}
