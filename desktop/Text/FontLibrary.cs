using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Velk.Desktop.Text;

/// <summary>One typeface of a family, with the HarfBuzz font that shapes for it.</summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;
    private readonly SKFont coverage;

    internal FontFace(SKTypeface typeface)
    {
        Typeface = typeface;
        coverage = new SKFont(typeface);
        using var stream = typeface.OpenStream(out var index);
        blob = stream.ToHarfBuzzBlob();
        face = new Face(blob, index);
        UnitsPerEm = typeface.UnitsPerEm;
        Shaper = new HarfBuzzSharp.Font(face);
        // Font units in, font units out: scaling to pixels happens in the layout.
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.SetFunctionsOpenType();
    }

    public SKTypeface Typeface { get; }

    public int UnitsPerEm { get; }

    internal HarfBuzzSharp.Font Shaper { get; }

    public bool HasGlyph(int codepoint) => coverage.ContainsGlyph(codepoint);

    public void Dispose()
    {
        Shaper.Dispose();
        coverage.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }
}

/// <summary>A family's regular and bold faces; a family shipped without bold is emboldened when drawn.</summary>
public sealed class FontFamily
{
    internal FontFamily(string name, FontFace regular, FontFace? bold)
    {
        Name = name;
        Regular = regular;
        Bold = bold;
        CjkRegion = CjkRegionOf(name);
    }

    public string Name { get; }

    public FontFace Regular { get; }

    public FontFace? Bold { get; }

    /// <summary>SC, JP, KR, TC or HK for a pan-CJK face; null for every other family.</summary>
    public string? CjkRegion { get; }

    public FontFace FaceFor(bool bold) => bold && Bold is not null ? Bold : Regular;

    public bool NeedsEmbolden(bool bold) => bold && Bold is null;

    private static string? CjkRegionOf(string name)
    {
        if (!name.Contains("CJK", StringComparison.Ordinal))
        {
            return null;
        }
        var space = name.LastIndexOf(' ');
        return space < 0 ? null : name[(space + 1)..];
    }
}

/// <summary>Every font in the game's font folder, grouped into families.</summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly string[] fontExtensions = [".ttf", ".otf"];

    private readonly List<FontFamily> families = [];

    public FontLibrary(string directory)
    {
        if (!Directory.Exists(directory))
        {
            throw new DirectoryNotFoundException($"font folder {directory} not found");
        }
        var faces = new Dictionary<string, (FontFace? Regular, FontFace? Bold)>(StringComparer.Ordinal);
        var paths = Directory.GetFiles(directory);
        Array.Sort(paths, StringComparer.Ordinal);
        try
        {
            foreach (var path in paths)
            {
                if (!fontExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
                {
                    continue;
                }
                var typeface = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"{path} is not a font Skia can read");
                var face = new FontFace(typeface);
                var isBold = typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;
                faces.TryGetValue(typeface.FamilyName, out var pair);
                if ((isBold ? pair.Bold : pair.Regular) is not null)
                {
                    face.Dispose();
                    throw new InvalidDataException($"{path}: a second {(isBold ? "bold" : "regular")} face of {typeface.FamilyName}");
                }
                faces[typeface.FamilyName] = isBold ? (pair.Regular, face) : (face, pair.Bold);
            }
            foreach (var (name, pair) in faces)
            {
                families.Add(new FontFamily(name, pair.Regular ?? throw new InvalidDataException($"{name} has no regular face"), pair.Bold));
            }
        }
        catch
        {
            foreach (var pair in faces.Values)
            {
                pair.Regular?.Dispose();
                pair.Bold?.Dispose();
            }
            families.Clear();
            throw;
        }
        if (families.Count == 0)
        {
            throw new InvalidDataException($"font folder {directory} holds no fonts");
        }
        // Fallback starts with the face that covers the most Latin and Cyrillic, then other scripts, then CJK.
        var latinScore = families.ToDictionary(f => f, LatinCoverage);
        families.Sort((a, b) =>
        {
            var byCjk = (a.CjkRegion is not null).CompareTo(b.CjkRegion is not null);
            if (byCjk != 0)
            {
                return byCjk;
            }
            var byLatin = latinScore[b].CompareTo(latinScore[a]);
            return byLatin != 0 ? byLatin : string.CompareOrdinal(a.Name, b.Name);
        });
    }

    /// <summary>The fonts copied next to the game's executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Non-CJK families first (Latin primary), then the CJK families.</summary>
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
        foreach (var family in families)
        {
            family.Regular.Dispose();
            family.Bold?.Dispose();
        }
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

    private static int LatinCoverage(FontFamily family)
    {
        var count = 0;
        for (var codepoint = 0x20; codepoint <= 0x17F; codepoint++)
        {
            count += family.Regular.HasGlyph(codepoint) ? 1 : 0;
        }
        for (var codepoint = 0x400; codepoint <= 0x4FF; codepoint++)
        {
            count += family.Regular.HasGlyph(codepoint) ? 1 : 0;
        }
        return count;
    }
}
