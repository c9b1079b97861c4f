using System.Globalization;
using System.Text;
using SkiaSharp;
using Velk.Engine;

namespace Velk.Desktop.Text;

/// <summary>
/// A family for every script the game ships faces for. A missing or damaged face is replaced (bold by its own
/// regular first, then by what the system offers) and the whole repair is told in one warning.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Environment variable naming another font folder, for tests that break the fonts on purpose.</summary>
    public const string DirectoryVariable = "VELK_FONTS_DIR";

    private readonly List<FontFamily> families = [];
    private readonly List<FontFace> faces = [];

    public FontLibrary(string directory)
        : this(directory, InstalledFonts.Instance)
    {
    }

    /// <exception cref="MissingLatinFontException">No face here or on the system draws Latin.</exception>
    public FontLibrary(string directory, ISystemFonts system)
    {
        var folderFound = Directory.Exists(directory);
        var repairs = new List<string>();
        foreach (var script in FontScript.Shipped)
        {
            var losses = new List<string>();
            var regular = folderFound ? LoadShipped(directory, script.RegularFile, script, losses) : null;
            var bold = folderFound ? LoadShipped(directory, script.BoldFile, script, losses) : null;
            if (regular is not null && bold is not null)
            {
                families.Add(new FontFamily(script, regular, bold));
                continue;
            }
            var outcome = Repair(script, system, ref regular, ref bold);
            if (regular is not null)
            {
                families.Add(new FontFamily(script, regular, bold));
            }
            else if (script == FontScript.Latin)
            {
                Dispose();
                var lost = folderFound ? string.Join(", ", losses) + $" in {directory}" : $"font folder {directory} not found";
                throw new MissingLatinFontException($"No font can draw Latin text: {lost}, and the system offers no Latin face. Reinstall the game or install a system font.");
            }
            repairs.Add(folderFound ? $"{script.Name} ({string.Join(", ", losses)}): {outcome}" : $"{script.Name}: {outcome}");
        }
        if (repairs.Count > 0)
        {
            var where = folderFound ? $"Fonts in {directory} are incomplete" : $"Font folder {directory} not found";
            Log.Warning($"{where}; {string.Join("; ", repairs)}.");
        }
    }

    /// <summary>The fonts copied next to the game's executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary><see cref="DirectoryVariable"/> when set, else <see cref="DefaultDirectory"/>.</summary>
    public static string ConfiguredDirectory => DirectoryFrom(Environment.GetEnvironmentVariable(DirectoryVariable));

    /// <summary>The folder a value of <see cref="DirectoryVariable"/> names; unset or empty means the shipped one.</summary>
    public static string DirectoryFrom(string? variable) => string.IsNullOrEmpty(variable) ? DefaultDirectory : Path.GetFullPath(variable);

    /// <summary>In the order of <see cref="FontScript.Shipped"/>: Latin first, CJK last; a script nothing draws is left out.</summary>
    public IReadOnlyList<FontFamily> Families => families;

    /// <summary>True when both weights can draw the character with some family.</summary>
    public bool HasGlyph(int codepoint) => Covers(codepoint, bold: false) && Covers(codepoint, bold: true);

    /// <summary>Distinct characters of <paramref name="text"/> no family can draw, whitespace and control characters aside.</summary>
    public IReadOnlyList<int> MissingCodepoints(string text)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsInvisible(rune) || missing.Contains(rune.Value) || HasGlyph(rune.Value))
            {
                continue;
            }
            missing.Add(rune.Value);
        }
        return missing;
    }

    public void Dispose()
    {
        foreach (var face in faces)
        {
            face.Dispose();
        }
        faces.Clear();
        families.Clear();
    }

    internal static bool IsInvisible(Rune rune)
    {
        if (Rune.IsWhiteSpace(rune))
        {
            return true;
        }
        var category = Rune.GetUnicodeCategory(rune);
        return category is UnicodeCategory.Control or UnicodeCategory.Format;
    }

    /// <summary>Fills in what is missing and says how; a null regular afterwards means nothing draws the script.</summary>
    private string Repair(FontScript script, ISystemFonts system, ref FontFace? regular, ref FontFace? bold)
    {
        var shippedRegular = regular;
        var notes = new List<string>(2);
        if (regular is null)
        {
            regular = FromSystem(script, bold: false, system) ?? bold;
            if (regular is null)
            {
                return $"no face here or on the system draws {script.Name}, so that text will not show";
            }
            notes.Add($"regular from {regular.Origin}");
        }
        if (bold is null)
        {
            // The same design emboldened matches the regular text better than another family's bold.
            var systemBold = shippedRegular is null ? FromSystem(script, bold: true, system) : null;
            bold = systemBold is { IsBold: true } ? systemBold : null;
            notes.Add(bold is null ? $"bold from {regular.Origin} emboldened" : $"bold from {bold.Origin}");
        }
        return string.Join(", ", notes);
    }

    private FontFace? LoadShipped(string directory, string file, FontScript script, List<string> losses)
    {
        var path = Path.Combine(directory, file);
        if (!File.Exists(path))
        {
            losses.Add($"{file} missing");
            return null;
        }
        if (new FileInfo(path).Length == 0)
        {
            losses.Add($"{file} empty");
            return null;
        }
        var typeface = SKTypeface.FromFile(path);
        if (typeface is null)
        {
            losses.Add($"{file} unreadable");
            return null;
        }
        if (!script.IsDrawnBy(typeface))
        {
            typeface.Dispose();
            losses.Add($"{file} damaged (does not draw {script.Name})");
            return null;
        }
        var face = FontFace.Open(typeface, file);
        if (face is null)
        {
            losses.Add($"{file} unreadable");
            return null;
        }
        faces.Add(face);
        return face;
    }

    /// <summary>The system's face for the script, shared with any script it already serves.</summary>
    private FontFace? FromSystem(FontScript script, bool bold, ISystemFonts system)
    {
        var typeface = system.Match(script, bold);
        if (typeface is null)
        {
            return null;
        }
        foreach (var known in faces)
        {
            if (known.ShippedFile is null && SameFace(known.Typeface, typeface))
            {
                typeface.Dispose();
                return known;
            }
        }
        var face = FontFace.Open(typeface, shippedFile: null);
        if (face is not null)
        {
            faces.Add(face);
        }
        return face;
    }

    private static bool SameFace(SKTypeface a, SKTypeface b) =>
        a.FamilyName == b.FamilyName && a.FontWeight == b.FontWeight && a.FontWidth == b.FontWidth && a.FontSlant == b.FontSlant;

    private bool Covers(int codepoint, bool bold)
    {
        foreach (var family in families)
        {
            if (family.FaceFor(bold).HasGlyph(codepoint))
            {
                return true;
            }
        }
        return false;
    }
}
