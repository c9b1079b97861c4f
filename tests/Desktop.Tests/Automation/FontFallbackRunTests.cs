/*
 * Starts the program with font files missing and checks which face takes over, what the log warns
 * about and whether text still appears on the consent panel. Launch prepares a data folder,
 * language and font environment, runs the program to the main menu and returns the screenshot path
 * with the font warnings. TextPixels then measures how much text the picture shows. The Latin test
 * goes round Launch, since there the program has to stop before any panel appears.
 */
using SkiaSharp;
using Velk.Desktop.Tests.Text;
using Velk.Desktop.Text;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// The window program with the Thai faces taken out of a copy of its font folder (VELK_FONTS_DIR). Consent
/// screenshots are kept in the test build's snapshots/ for a person to look at.
/// </summary>
public sealed class FontFallbackRunTests : IDisposable
{
    /// <summary>
    /// The numbers the program stores under the Language preference, not positions in a list of
    /// this class.
    /// </summary>
    private const int English = 1;
    private const int Thai = 9;
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private static readonly string[] thaiFiles = ["NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf"];
    private readonly DirectoryInfo directory = Directory.CreateTempSubdirectory("velk-font-run-");
    /// <summary>
    /// A copy of the font folder without the two Thai files, so the shipped folder stays whole for
    /// the comparison run.
    /// </summary>
    private readonly FontFolderCopy withoutThai = new("rm:NotoSansThai-Regular.ttf rm:NotoSansThai-Bold.ttf");

    public void Dispose()
    {
        withoutThai.Dispose();
        directory.Delete(recursive: true);
    }

    [Fact]
    public void AnInstalledThaiFaceDrawsTheConsentPanelAndTheMenuOpens()
    {
        RequireWindows();
        var shipped = Launch("shipped", Thai, null);
        // The same two Thai files are offered through a private fontconfig, so they are gone from
        // the program's font folder but can be found as system fonts. The result then does not
        // hang on what this machine has installed.
        var lent = Launch("system-thai", Thai, new PrivateFontconfig(Path.Combine(directory.FullName, "system-thai"), [.. thaiFiles.Select(ShippedFont)]));

        Assert.Empty(shipped.Warnings);
        var repair = Assert.Single(lent.Warnings);
        Assert.Contains("Thai (NotoSansThai-Regular.ttf missing, NotoSansThai-Bold.ttf missing): regular from system font Noto Sans Thai, bold from system font Noto Sans Thai Bold", repair, StringComparison.Ordinal);
        // The installed face is the shipped design, so the panel comes out as it always does.
        Assert.True(TextPixels(shipped.Consent) > 2000, "the shipped Thai consent panel has hardly any text");
        // Five percent either way: if the shipped panel has 4000 text pixels, the other must have
        // between 3800 and 4200.
        Assert.InRange(TextPixels(lent.Consent), TextPixels(shipped.Consent) * 0.95, TextPixels(shipped.Consent) * 1.05);
    }

    [Fact]
    public void WithoutAnyThaiFaceOneWarningSaysSoAndLatinStillDraws()
    {
        RequireWindows();
        // Runs in English, as the private fontconfig is given no font files and nothing could draw
        // a Thai panel.
        var run = Launch("no-thai", English, new PrivateFontconfig(Path.Combine(directory.FullName, "no-thai")));

        // This run logs two kinds of font warning, so each is picked out by its wording: this one
        // for the missing faces, the next for the Thai translation that cannot be drawn.
        var repair = Assert.Single(run.Warnings, line => line.Contains("Fonts in", StringComparison.Ordinal));
        Assert.Contains("Thai (NotoSansThai-Regular.ttf missing, NotoSansThai-Bold.ttf missing): no face here or on the system draws Thai", repair, StringComparison.Ordinal);
        Assert.Single(run.Warnings, line => line.Contains("of the th translation", StringComparison.Ordinal));
        Assert.True(TextPixels(run.Consent) > 2000, "the English consent panel has hardly any text");
    }

    [Fact]
    public void ThisMachinesFontconfigEitherDrawsThaiOrTheWarningSaysItCannot()
    {
        RequireWindows();
        // Asks this machine's own fontconfig for a regular Thai face, and null means it has none.
        // The answer picks the language to start in and the warning to expect, so the test holds
        // on machines of either sort.
        using var installedThai = InstalledFonts.Instance.Match(FontScript.Shipped.Single(script => script.Name == "Thai"), bold: false);
        var run = Launch("machine", installedThai is null ? English : Thai, null);

        var repair = Assert.Single(run.Warnings, line => line.Contains("Fonts in", StringComparison.Ordinal));
        Assert.Contains(installedThai is null ? "no face here or on the system draws Thai" : $"regular from system font {installedThai.FamilyName}", repair, StringComparison.Ordinal);
        // The warning about the translation has to appear exactly when no Thai face was found, so
        // one that is needless fails just like one that is missing.
        Assert.Equal(installedThai is null, run.Warnings.Any(line => line.Contains("of the th translation", StringComparison.Ordinal)));
        Assert.True(TextPixels(run.Consent) > 2000, $"the consent panel has hardly any text (Thai face on this machine: {installedThai?.FamilyName ?? "none"})");
    }

    [Fact]
    public void WithNoFaceForLatinAnywhereTheProgramStopsWithOneLine()
    {
        RequireWindows();
        // Both sources are closed off: the fontconfig lists no font files, and the font folder
        // named below is never created.
        var fontconfig = new PrivateFontconfig(Path.Combine(directory.FullName, "empty"));
        var missing = Path.Combine(directory.FullName, "no-such-fonts");
        var environment = new Dictionary<string, string> { [FontLibrary.DirectoryVariable] = missing, ["FONTCONFIG_FILE"] = fontconfig.ConfigFile };

        // There is no script to quit the program, so it has to end by itself with exit code 1.
        var run = DisplayRunner.RunWindowed(timeout, environment, "--data-dir", Path.Combine(directory.FullName, "stop-data"));

        Assert.Equal(1, run.ExitCode);
        var errors = run.Errors.Split('\n').Where(line => line.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        var error = Assert.Single(errors);
        Assert.Contains($"No font can draw Latin text: font folder {missing} not found", error, StringComparison.Ordinal);
        // The user should see the one error line, so the usual signs of a crash, an unhandled
        // exception or stack frames, must not be there.
        Assert.DoesNotContain("Unhandled exception", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", run.Errors, StringComparison.Ordinal);
    }

    private static string ShippedFont(string file) => Path.Combine(FontLibrary.DefaultDirectory, file);

    private static void RequireWindows()
    {
        if (!DisplayRunner.CanOpenWindows) throw new InvalidOperationException("No display and no xvfb-run: install xvfb (.ci/run does) to run the window tests.");
    }

    /// <summary>Starts in the language with the Thai faces gone (all faces for "shipped"), shoots the consent panel, accepts and waits for the main menu.</summary>
    private Run Launch(string name, int language, PrivateFontconfig? fontconfig)
    {
        var data = Directory.CreateDirectory(Path.Combine(directory.FullName, name + "-data")).FullName;
        // Written and closed before the launch, so the program finds the language in place on its
        // first screen.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"))) store.SetInt("Language", language);
        var consent = Snapshots.PathFor($"consent-th-{name}.png");
        // The snapshots folder outlives the test, so a picture from an earlier run would otherwise
        // satisfy the check that the file exists.
        File.Delete(consent);
        var script = ProgramRunner.WriteScript(directory.FullName, "expect-scene Start 10", "wait 1", $"screenshot {consent}", "click ConfirmButton", "expect-scene Main 60", "quit");
        var environment = new Dictionary<string, string>();
        // The name is also a switch: "shipped" keeps the complete font folder, and any other name
        // gets the copy without Thai.
        if (name != "shipped") environment[FontLibrary.DirectoryVariable] = withoutThai.Path;
        // With null the variable is not set by the test, and the program sees the fonts of the
        // machine.
        if (fontconfig != null) environment["FONTCONFIG_FILE"] = fontconfig.ConfigFile;

        var run = DisplayRunner.RunWindowed(timeout, environment, "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, $"{name}: {run.Errors}");
        Assert.True(File.Exists(consent), $"{name}: no screenshot");
        // Keeps the warnings about font folders and glyph coverage and drops the rest, so an
        // unrelated warning cannot upset the tests that expect none or exactly one.
        var warnings = File.ReadAllLines(Path.Combine(data, "velk.log"))
            .Where(line => line.Contains("[warning]", StringComparison.Ordinal) && (line.Contains("Fonts in", StringComparison.Ordinal) || line.Contains("Glyph coverage", StringComparison.Ordinal)))
            .ToList();
        return new Run(consent, warnings);
    }

    /// <summary>Bright pixels where the panel's title and body sit: a blank panel has none.</summary>
    private static int TextPixels(string screenshot)
    {
        using var bitmap = SKBitmap.Decode(screenshot);
        // The box below is given in pixels of a 1280 by 720 window, so at another size it would
        // miss the text.
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        var count = 0;
        for (var y = 170; y < 400; y++)
        {
            for (var x = 280; x < 1000; x++)
            {
                var pixel = bitmap.GetPixel(x, y);
                // Weighs the channels by how bright they look to the eye: white text gives about
                // 255 and counts, while a mid grey of 128 stays under the limit.
                if ((0.2126 * pixel.Red) + (0.7152 * pixel.Green) + (0.0722 * pixel.Blue) > 150) count++;
            }
        }
        return count;
    }

    private sealed record Run(string Consent, IReadOnlyList<string> Warnings);
}
