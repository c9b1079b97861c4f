using System.Globalization;
using System.Text.RegularExpressions;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A key rebound in the settings of one run is the key of the next run's level, and the old key no longer does its job.</summary>
public sealed partial class RebindingRunTests : IDisposable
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
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"))) Assert.Contains("T", store.GetString("KeyBindings"));

        var play = ProgramRunner.WriteScript(
            directory,
            "expect-scene Level1 60",
            "wait 1.5",
            "hold Enter 0.2",
            "wait 0.5",
            "console where",
            "hold MouseLeft 0.5",
            "wait 0.3",
            "console where",
            "expect-text ReloadKeyHint \"[T]\" 5",
            "tap-key R",
            "wait 4",
            "console where",
            "tap-key T",
            "wait 4",
            "console where",
            "expect-text Bullets \"30 / 30\" 5",
            "quit");
        var second = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", data, "--debug", "--scene", "Level1", "--script", play);
        Assert.True(second.ExitCode == 0, second.Errors);

        var loaded = LoadedRounds(data);
        Assert.Equal(4, loaded.Count);
        var (full, magazine) = loaded[0];
        Assert.Equal(magazine, full);
        var fired = loaded[1].Loaded;
        Assert.InRange(fired, 1, full - 1);
        Assert.True(loaded[2].Loaded == fired, $"R still reloads after Reload moved to T: {fired} then {loaded[2].Loaded} / {magazine}");
        Assert.True(loaded[3].Loaded == magazine, $"T did not reload: {fired} then {loaded[3].Loaded} / {magazine}");
    }

    /// <summary>The rounds in the gun and its magazine size, from every answer of the console's where in the log.</summary>
    private static List<(int Loaded, int Magazine)> LoadedRounds(string data) =>
        File.ReadLines(Path.Combine(data, "velk.log"))
            .Select(static line => Where().Match(line))
            .Where(static match => match.Success)
            .Select(static match => (int.Parse(match.Groups["loaded"].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups["magazine"].Value, CultureInfo.InvariantCulture)))
            .ToList();

    [GeneratedRegex(@"Console 'where': Player at .*, (?<loaded>[0-9]+) / (?<magazine>[0-9]+) loaded")]
    private static partial Regex Where();
}
