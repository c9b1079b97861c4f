using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A level in a real window played from a script with keys, the mouse and its wheel, as a desktop player would.</summary>
public sealed class KeyboardPlayWindowTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardPlayWindowTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void AScriptPlaysALevelWithKeysAndTheMouseAndTheLevelOffersKeyHintsNotTouchControls()
    {
        DisplayRunner.RequireWindows();
        var shot = Path.Combine(directory, "level.png");
        var script = ProgramRunner.WriteScript(
            directory,
            [
                .. ProgramRunner.FromStartIntoLevel1,
                "wait 1",
                "expect-hidden TouchControls 5",
                "expect-text ReloadKeyHint \"[R]\" 5",
                "hold W 0.5",
                "mouse-move 400 -50",
                "wheel -1",
                "hold MouseLeft 0.3",
                "tap-key C",
                "wait 0.5",
                $"screenshot {shot}",
                "tap-key Escape",
                "expect-visible PausePanel 5",
                "tap-key Escape",
                "expect-hidden PausePanel 5",
                "quit",
            ]);

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", Path.Combine(directory, "data"), "--script", script);

        // Whether the pointer is captured depends on the window having the focus, which other windows on the same
        // display may hold; the capture itself is tested headless.
        Assert.True(run.ExitCode == 0, run.Errors);
        ScreenshotAssert.LooksDrawn("level", shot);
    }
}
