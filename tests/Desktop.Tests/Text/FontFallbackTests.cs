/*
 * Builds a font library from a deliberately damaged copy of the font folder and a fixed set of
 * installed faces, then compares the families it settles on with the expected ones. FontFolderCopy
 * makes the damage, FakeSystemFonts plays the system, and the captured log shows what was
 * reported. Describe and ExpectedFamilies write the actual and expected families in the same
 * notation so that they can be compared as strings. Each repaired library must also draw real
 * text, and further cases cover the untouched folder, the machine's real fonts and the choice of
 * folder.
 */
using Velk.Desktop.Text;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Text;

/// <summary>
/// Broken copies of the font folder against a known set of "installed" faces. Expected families read
/// "Script=regular/bold": a shipped file, "system:Family weight", a trailing "+" for a face emboldened to stand in
/// for bold, or "none"; every script not named keeps its two shipped files. "stop" means the program cannot start.
/// </summary>
public sealed class FontFallbackTests
{
    /// <summary>
    /// File names separated by spaces, which FakeSystemFonts looks up in the shipped folder.
    /// </summary>
    private const string SystemLatin = "NotoSans-Regular.ttf NotoSans-Bold.ttf";
    private const string SystemThai = "NotoSansThai-Regular.ttf NotoSansThai-Bold.ttf";
    private const string NoSystem = "";
    /// <summary>
    /// A list of edits for FontFolderCopy, applied from left to right.
    /// </summary>
    private const string AllCjk = "rm:NotoSansCJKjp-Regular.otf rm:NotoSansCJKjp-Bold.otf rm:NotoSansCJKkr-Regular.otf rm:NotoSansCJKkr-Bold.otf rm:NotoSansCJKsc-Regular.otf rm:NotoSansCJKsc-Bold.otf";
    private const string NoneButLatin = "Devanagari=none; Thai=none; Japanese=none; Korean=none; Simplified Chinese=none";

    /// <summary>
    /// Each row gives the edits, the installed faces, the expected families and the fragments the
    /// message must contain, separated by "|". The rows also fix the order of choice. A lost
    /// regular face is taken from the system first and from the shipped bold only if the system has
    /// none. A lost bold face is made from the shipped regular, even when the system has a real
    /// bold, as the Thai row with SystemThai shows.
    /// </summary>
    [Theory]
    [InlineData("rmdir", SystemLatin, "Latin=system:Noto Sans 400/system:Noto Sans 700; " + NoneButLatin, "Font folder|not found|Latin: regular from system font Noto Sans, bold from system font Noto Sans Bold|Thai: no face here or on the system draws Thai")]
    [InlineData("rmdir", NoSystem, "stop", "No font can draw Latin text: font folder|not found")]
    [InlineData("rmfonts", NoSystem, "stop", "NotoSans-Regular.ttf missing, NotoSans-Bold.ttf missing in")]
    [InlineData("truncate:NotoSans-Regular.ttf", SystemLatin, "Latin=system:Noto Sans 400/NotoSans-Bold.ttf", "Latin (NotoSans-Regular.ttf damaged (does not draw Latin)): regular from system font Noto Sans")]
    [InlineData("garble:NotoSans-Regular.ttf", NoSystem, "Latin=NotoSans-Bold.ttf/NotoSans-Bold.ttf", "Latin (NotoSans-Regular.ttf unreadable): regular from NotoSans-Bold.ttf")]
    [InlineData("rm:NotoSans-Regular.ttf", SystemLatin, "Latin=system:Noto Sans 400/NotoSans-Bold.ttf", "Latin (NotoSans-Regular.ttf missing): regular from system font Noto Sans")]
    [InlineData("rm:NotoSans-Regular.ttf", NoSystem, "Latin=NotoSans-Bold.ttf/NotoSans-Bold.ttf", "Latin (NotoSans-Regular.ttf missing): regular from NotoSans-Bold.ttf")]
    [InlineData("rm:NotoSansThai-Regular.ttf rm:NotoSansThai-Bold.ttf", SystemThai, "Thai=system:Noto Sans Thai 400/system:Noto Sans Thai 700", "Thai (NotoSansThai-Regular.ttf missing, NotoSansThai-Bold.ttf missing): regular from system font Noto Sans Thai, bold from system font Noto Sans Thai Bold")]
    [InlineData("rm:NotoSansThai-Regular.ttf rm:NotoSansThai-Bold.ttf", "NotoSansThai-Regular.ttf", "Thai=system:Noto Sans Thai 400/system:Noto Sans Thai 400+", "bold from system font Noto Sans Thai emboldened")]
    [InlineData("rm:NotoSansThai-Regular.ttf rm:NotoSansThai-Bold.ttf", SystemLatin, "Thai=none", "Thai (NotoSansThai-Regular.ttf missing, NotoSansThai-Bold.ttf missing): no face here or on the system draws Thai")]
    [InlineData("rm:NotoSansThai-Bold.ttf", SystemThai, "Thai=NotoSansThai-Regular.ttf/NotoSansThai-Regular.ttf+", "Thai (NotoSansThai-Bold.ttf missing): bold from NotoSansThai-Regular.ttf emboldened")]
    [InlineData("copy:NotoSans-Regular.ttf>NotoSansThai-Regular.ttf", NoSystem, "Thai=NotoSansThai-Bold.ttf/NotoSansThai-Bold.ttf", "NotoSansThai-Regular.ttf damaged (does not draw Thai)")]
    [InlineData(AllCjk, NoSystem, "Japanese=none; Korean=none; Simplified Chinese=none", "Japanese (NotoSansCJKjp-Regular.otf missing|Korean (NotoSansCJKkr-Regular.otf missing|Simplified Chinese (NotoSansCJKsc-Regular.otf missing")]
    [InlineData(AllCjk, "NotoSansCJKjp-Regular.otf NotoSansCJKjp-Bold.otf", "Japanese=system:Noto Sans CJK JP 400/system:Noto Sans CJK JP 700; Korean=none; Simplified Chinese=none", "Japanese (|regular from system font Noto Sans CJK JP|Korean (")]
    [InlineData("empty:NotoSans-Bold.ttf", SystemLatin, "Latin=NotoSans-Regular.ttf/NotoSans-Regular.ttf+", "Latin (NotoSans-Bold.ttf empty): bold from NotoSans-Regular.ttf emboldened")]
    [InlineData("empty:NotoSans-Regular.ttf empty:NotoSans-Bold.ttf", NoSystem, "stop", "NotoSans-Regular.ttf empty, NotoSans-Bold.ttf empty in")]
    public void BrokenFacesFallBackOrStopWithOneLine(string edits, string systemFaces, string expected, string reported)
    {
        using var folder = new FontFolderCopy(edits);
        using var log = Log.Capture();
        var system = new FakeSystemFonts(systemFaces);

        if (expected == "stop")
        {
            // Latin is the one script the library cannot do without, so the constructor itself
            // must throw. The reason is carried by the exception and nothing is logged as a
            // warning.
            var stop = Assert.Throws<MissingLatinFontException>(() => new FontLibrary(folder.Path, system));
            AssertMentions(stop.Message, reported);
            Assert.Empty(log.Warnings);
            return;
        }

        using var library = new FontLibrary(folder.Path, system);
        Assert.Equal(ExpectedFamilies(expected), library.Families.Select(Describe).ToArray());
        // There is one warning for the whole folder, however many scripts were affected.
        var warning = Assert.Single(log.Warnings);
        AssertMentions(warning, reported);
        Assert.Empty(log.Errors);
        // Matching names alone would not show that a chosen face can draw, so the library is put
        // to use as well.
        AssertEveryFamilyDrawsItsScript(library);
    }

    [Fact]
    public void WholeFolderKeepsItsShippedFacesWithoutAWord()
    {
        using var folder = new FontFolderCopy("");
        using var log = Log.Capture();
        using var library = new FontLibrary(folder.Path, new FakeSystemFonts(SystemLatin));

        Assert.Equal(ExpectedFamilies(""), library.Families.Select(Describe).ToArray());
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Cases carry the script's name, a plain string that shows up readably in test results; the
    /// test finds the script again by it.
    /// </summary>
    public static TheoryData<string> ScriptNames() => [.. FontScript.Shipped.Select(script => script.Name)];

    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void TheSystemOffersAFaceThatDrawsTheScriptOrNone(string name)
    {
        // Whatever this machine's fontconfig has: a face it offers must really draw the script.
        var script = FontScript.Shipped.Single(s => s.Name == name);
        foreach (var bold in new[] { false, true })
        {
            // Match may find nothing, and using accepts null, so a machine without a face for the
            // script passes.
            using var typeface = InstalledFonts.Instance.Match(script, bold);
            Assert.True(typeface is null || script.IsDrawnBy(typeface), $"{name}: fontconfig offered {typeface?.FamilyName}, which lacks {script.Samples}");
        }
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("/srv/velk/fonts", "/srv/velk/fonts")]
    [InlineData("broken/fonts", "broken/fonts")]
    public void TheVariableNamesTheFolderAndUnsetMeansTheShippedOne(string? variable, string? expected) =>
        Assert.Equal(expected is null ? FontLibrary.DefaultDirectory : Path.GetFullPath(expected), FontLibrary.DirectoryFrom(variable));

    /// <summary>
    /// Each fragment may stand anywhere in the line, so their order in the row is not checked.
    /// </summary>
    private static void AssertMentions(string line, string fragments)
    {
        foreach (var fragment in fragments.Split('|'))
        {
            Assert.Contains(fragment, line, StringComparison.Ordinal);
        }
    }

    /// <summary>The repaired families draw their script in both weights; a script left out shows nothing.</summary>
    private static void AssertEveryFamilyDrawsItsScript(FontLibrary library)
    {
        foreach (var script in FontScript.Shipped)
        {
            var drawn = library.Families.Any(family => family.Script == script);
            // Works both ways: a script with a family must have no missing sample characters, and
            // one without must have some.
            Assert.Equal(!drawn, library.MissingCodepoints(script.Samples).Count > 0);
            if (!drawn)
            {
                continue;
            }
            using var rasterizer = new TextRasterizer(library, script.Language);
            foreach (var bold in new[] { false, true })
            {
                var bitmap = rasterizer.Render(script.Samples, 32, bold, 0, TextAlign.Left);
                Assert.Equal(0, bitmap.Layout.MissingGlyphCount);
                // A font can map a character to a glyph that has no outline, so the missing count
                // alone is not enough.
                Assert.True(Ink.TotalAlpha(bitmap) > 0, $"{script.Name} (bold: {bold}) drew no ink");
            }
        }
    }

    private static string[] ExpectedFamilies(string expected)
    {
        // Splits at the first equals sign: "Thai=none; Korean=none" gives two entries, and an
        // empty string gives none, leaving every script on its shipped files.
        var changed = expected.Split("; ", StringSplitOptions.RemoveEmptyEntries).ToDictionary(entry => entry[..entry.IndexOf('=')], entry => entry[(entry.IndexOf('=') + 1)..]);
        // Follows the order of the shipped scripts and not that of the row, because the families
        // are compared in sequence. Scripts marked "none" are dropped, as the library leaves them
        // out.
        return [.. FontScript.Shipped
            .Select(script => (script.Name, Faces: changed.GetValueOrDefault(script.Name, $"{script.RegularFile}/{script.BoldFile}")))
            .Where(entry => entry.Faces != "none")
            .Select(entry => $"{entry.Name}={entry.Faces}")];
    }

    /// <summary>
    /// A family without a bold face has its regular emboldened, so the regular is written again
    /// with "+".
    /// </summary>
    private static string Describe(FontFamily family) =>
        $"{family.Script.Name}={Describe(family.Regular)}/{(family.Bold is null ? Describe(family.Regular) + "+" : Describe(family.Bold))}";

    /// <summary>
    /// A face without a shipped file name came from the system and is described by the family and
    /// weight read from the font itself.
    /// </summary>
    private static string Describe(FontFace face) => face.ShippedFile ?? $"system:{face.Typeface.FamilyName} {face.Typeface.FontWeight}";
}
