/*
 * Runs the program twice on one data directory to show that a key binding outlives the process
 * that set it. The first script clicks through the settings to the key bindings and taps T for
 * reload, after which the stored preference is read directly. The second run starts in Level1,
 * where both the hint and the reload itself must follow T.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A key rebound in the settings of one run is the key of the next run's level.</summary>
public sealed class RebindingRunTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);
    private readonly string directory = Directory.CreateTempSubdirectory("velk-rebind-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void ReloadMovedToTInTheMenuReloadsWithTInTheNextRunsLevel()
    {
        var data = Path.Combine(directory, "data");
        var rebind = ProgramRunner.WriteScript(
            directory,
            "click ConfirmButton",
            "expect-scene Main 30",
            "click SettingsTab",
            "click SettingsControlsTab",
            "click KeyBindingsButton",
            "click RebindReloadButton",
            "wait 0.2",
            "tap-key T",
            "wait 0.2",
            "click CloseControlsButton",
            "quit");
        var first = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", data, "--script", rebind);
        Assert.True(first.ExitCode == 0, first.Errors);
        // The store is opened after the first run has ended and disposed before the second run
        // needs the same file.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"))) Assert.Contains("T", store.GetString("KeyBindings"));

        // The hint is checked before T is tapped, so a binding that was not loaded fails on a
        // different line from a reload that did not happen.
        var play = ProgramRunner.WriteScript(
            directory,
            "expect-scene Level1 60",
            "wait 1.5",
            "hold Enter 0.2",
            "wait 0.5",
            "hold MouseLeft 1",
            "expect-text ReloadKeyHint \"[T]\" 5",
            "tap-key T",
            "wait 4",
            "expect-text Bullets \"30 / 30\" 5",
            "quit");
        var second = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", data, "--scene", "Level1", "--script", play);
        Assert.True(second.ExitCode == 0, second.Errors);
    }
}
