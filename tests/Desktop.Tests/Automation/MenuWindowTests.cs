/*
 * Walks through the menu in a windowed run with one script: consent, the three tabs, then a
 * briefing that is closed, reopened and used to start Level1. The script checks the behaviour
 * while the program runs, and the test checks the exit code and the screenshots afterwards.
 */
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The main menu in a real window: the tabs switch their panels, and a card's briefing starts its level.</summary>
public sealed class MenuWindowTests : IDisposable
{
    /// <summary>
    /// The script's own limits add up to 175 s plus 1.8 s of waits, just under these 180 s, so a
    /// longer step there needs a longer timeout here.
    /// </summary>
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-menu-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void TheTabsSwitchAndABriefingStartsItsLevel()
    {
        DisplayRunner.RequireWindows();
        var shots = new[] { "inventory", "settings", "briefing" }.ToDictionary(name => name, name => Path.Combine(directory, name + ".png"));
        // After each tab click the new panel must show and the previous one must be hidden, so two
        // panels left open together fail the run.
        var script = ProgramRunner.WriteScript(
            directory,
            "expect-scene Start 10",
            "click ConfirmButton",
            "expect-scene Main 60",
            "expect-visible OperationsPanel 5",
            "click InventoryTab",
            "expect-visible InventoryPanel 5",
            "expect-hidden OperationsPanel 5",
            "wait 0.6",
            $"screenshot {shots["inventory"]}",
            "click SettingsTab",
            "expect-visible SettingsPanel 5",
            "expect-hidden InventoryPanel 5",
            "wait 0.6",
            $"screenshot {shots["settings"]}",
            "click OperationsTab",
            "expect-visible OperationsPanel 5",
            "expect-hidden SettingsPanel 5",
            "click Operation1Button",
            "expect-visible OperationInfoPanel 5",
            "wait 0.6",
            $"screenshot {shots["briefing"]}",
            "click OperationInfoCloseButton",
            "expect-hidden OperationInfoPanel 5",
            "click Operation1Button",
            "click OperationStartButton",
            "expect-scene Level1 60",
            "quit");

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", Path.Combine(directory, "data"), "--script", script);

        // Checked before the pictures, because a script that stopped early leaves some of them
        // unwritten and its error text tells more.
        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (var (name, path) in shots) ScreenshotAssert.LooksDrawn(name, path);
    }
}
