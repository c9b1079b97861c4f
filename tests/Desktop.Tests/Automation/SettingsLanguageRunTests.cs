/*
 * Starts the whole program headless, with a script that walks the settings screen through its
 * languages and expects the texts of each. Shows turns one language's words into six expect-text
 * lines, which are spread into the script after each change. The program runs to its end in a data
 * folder of the test's own, and only then is the saved preference read from that folder.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The program run headless with a script through the settings screen: stepping the language to Thai and back turns every text of the screen at once.</summary>
public sealed class SettingsLanguageRunTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "velk-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsLanguageRunTests() => Directory.CreateDirectory(dataDirectory);

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void SteppingToThaiAndBackTurnsEveryTextOfTheScreenAndKeepsTheLanguage()
    {
        // Eight steps forward lead from English to Thai and eight back return to English, so a
        // language added between them changes both counts. One more step back gives Turkish, on
        // which the script ends.
        var script = ProgramRunner.WriteScript(
            dataDirectory,
            [
                "click ConfirmButton",
                "expect-scene Main 20",
                "click SettingsTab",
                .. Shows("English", "OPERATIONS", "GENERAL", "LANGUAGE", "FULLSCREEN", "MEDIUM"),
                .. Enumerable.Repeat("click LanguageNextButton", 8),
                .. Shows("ไทย", "ปฏิบัติการ", "ทั่วไป", "ภาษา", "เต็มหน้าจอ", "ปานกลาง"),
                .. Enumerable.Repeat("click LanguagePreviousButton", 8),
                .. Shows("English", "OPERATIONS", "GENERAL", "LANGUAGE", "FULLSCREEN", "MEDIUM"),
                "click LanguagePreviousButton",
                .. Shows("Türkçe", "OPERASYONLAR", "GENEL", "DİL", "TAM EKRAN", "ORTA"),
                "quit",
            ]);

        // The locale is forced because the first expectations need the program to come up in
        // English, whatever the machine is set to.
        var run = ProgramRunner.Run(timeout, new Dictionary<string, string> { ["LC_ALL"] = "en_US.UTF-8" }, "--headless", "--data-dir", dataDirectory, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Run has returned by now, so the program has ended and the file holds its last choice,
        // the Turkish one.
        using var store = new SqlitePreferenceStore(Path.Combine(dataDirectory, "prefs.db"));
        Assert.Equal(0, store.GetInt("Language"));
    }

    /// <summary>The language's own name, the menu's heading behind the screen, the screen's title, two row labels and the quality's name.</summary>
    private static string[] Shows(string languageName, string operationsHeader, string title, string languageLabel, string fullscreenLabel, string quality) =>
    [
        $"expect-text LanguageNameText \"{languageName}\" 2",
        $"expect-text SettingsTitle \"{title}\" 2",
        $"expect-text LanguageLabel \"{languageLabel}\" 2",
        $"expect-text FullscreenLabel \"{fullscreenLabel}\" 2",
        $"expect-text QualityNameText \"{quality}\" 2",
        $"expect-text OperationsHeader \"{operationsHeader}\" 2",
    ];
}
