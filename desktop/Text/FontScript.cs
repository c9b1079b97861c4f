using SkiaSharp;

namespace Velk.Desktop.Text;

/// <summary>A writing system the game's text uses: the two faces shipped for it and the characters that prove a face draws it.</summary>
/// <param name="Language">The language tag fontconfig is asked to prefer when a fallback is needed.</param>
/// <param name="CjkRegion">SC, JP or KR for a pan-CJK face, which picks the Han forms of a language; null otherwise.</param>
public sealed record FontScript(string Name, string RegularFile, string BoldFile, string Language, string Samples, string? CjkRegion)
{
    /// <summary>Latin carries Cyrillic, digits and punctuation too, so it comes first and draws whatever the rest lack.</summary>
    public static FontScript Latin { get; } = new("Latin", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "en", "AZaz", null);

    /// <summary>In fallback order: Latin first, CJK last.</summary>
    public static IReadOnlyList<FontScript> Shipped { get; } =
    [
        Latin,
        new("Devanagari", "NotoSansDevanagari-Regular.ttf", "NotoSansDevanagari-Bold.ttf", "hi", "कख", null),
        new("Thai", "NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf", "th", "กฮ", null),
        new("Japanese", "NotoSansCJKjp-Regular.otf", "NotoSansCJKjp-Bold.otf", "ja", "あア", "JP"),
        new("Korean", "NotoSansCJKkr-Regular.otf", "NotoSansCJKkr-Bold.otf", "ko", "한국", "KR"),
        new("Simplified Chinese", "NotoSansCJKsc-Regular.otf", "NotoSansCJKsc-Bold.otf", "zh-CN", "中文", "SC"),
    ];

    public int FirstSample => char.ConvertToUtf32(Samples, 0);

    /// <summary>True when the face has an outline for every sample: a truncated file still lists the characters it lost.</summary>
    public bool IsDrawnBy(SKTypeface typeface)
    {
        using var font = new SKFont(typeface);
        foreach (var rune in Samples.EnumerateRunes())
        {
            var glyph = font.GetGlyph(rune.Value);
            if (glyph == 0)
            {
                return false;
            }
            using var outline = font.GetGlyphPath(glyph);
            if (outline is null || outline.IsEmpty)
            {
                return false;
            }
        }
        return true;
    }
}
