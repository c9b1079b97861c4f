/*
 * Starts the program in a window once per language number, with that number already in its
 * preferences, and checks that the screenshot of the first screen has something drawn on it. xunit
 * makes a new instance for each case, so each one gets its own folder and preference file.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The first screen in a real window, in each stored language; apart from the scene tour so the two run side by side.</summary>
public sealed class ConsentWindowTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-consent-" + Guid.NewGuid().ToString("N"));

    public ConsentWindowTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(12)]
    public void ConsentPanelDrawsInTheStoredLanguage(int language)
    {
        DisplayRunner.RequireWindows();
        var data = Path.Combine(directory, "data");
        Directory.CreateDirectory(data);
        // The store is closed before the program starts, so the language is written and the
        // database is free when the program opens it.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"))) store.SetInt("Language", language);
        var shot = Path.Combine(directory, $"consent-{language}.png");
        var script = ProgramRunner.WriteScript(directory, "wait 1", $"screenshot {shot}", "quit");

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        ScreenshotAssert.LooksDrawn($"consent in language {language}", shot);
    }
}
