/*
 * Turns a string into a white, tintable bitmap, or just its layout size. Measuring and rendering
 * share one path: the text is normalized and split at '\n', each paragraph is cut into runs by
 * font family, the runs are shaped into glyphs, the glyphs are grouped into clusters, and the
 * clusters are broken into lines. Rendering then draws the glyph and line lists that layout left
 * in fields, so it has to follow its own layout directly. Glyphs refer to fonts by position in the
 * fallback chain, which a language change reorders.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using HarfBuzzBuffer = HarfBuzzSharp.Buffer;
using HarfBuzzLanguage = HarfBuzzSharp.Language;

namespace Velk.Desktop.Text;

/// <summary>
/// Lays out, shapes (HarfBuzz) and rasterizes (Skia) left-to-right text with per-character font
/// fallback, '\n' line breaks and word wrapping. Not thread-safe: one instance per thread.
/// Fonts, the coverage bitmap and the Skia drawing objects live as long as the rasterizer, so a label
/// whose text changes every second leaves only Skia's small wrapper of each finished text blob behind.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>
    /// Absorbs float rounding in summed advances, so a text laid out at the width it was just
    /// measured to have does not wrap.
    /// </summary>
    private const float WidthTolerance = 0.001f;

    // The coverage bitmap grows in steps this big, so a block a pixel wider does not replace it.
    private const int CoverageStep = 64;

    /// <summary>
    /// Borrowed: Dispose leaves it alone, and its faces must outlive this object because the fonts
    /// here draw with their typefaces.
    /// </summary>
    private readonly FontLibrary library;
    /// <summary>
    /// The library's families in fallback order for the current language, each once. Glyph.Family,
    /// fonts and usedFamilies are indexed by position here, so the chain must stay as long as those
    /// arrays.
    /// </summary>
    private readonly List<FontFamily> chain = [];
    private readonly HarfBuzzBuffer buffer = new();
    /// <summary>
    /// Glyphs of the whole block, in paragraph order; lines point into this list by index.
    /// </summary>
    private readonly List<ShapedGlyph> glyphs = [];
    /// <summary>
    /// Holds one paragraph at a time: refilled by BuildClusters and consumed by BreakLines before
    /// the next paragraph.
    /// </summary>
    private readonly List<Cluster> clusters = [];
    private readonly List<Line> lines = [];
    /// <summary>
    /// A slot stays null until FontFor first needs it.
    /// </summary>
    private readonly SKFont?[] fonts;
    private readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };
    private readonly SKTextBlobBuilder blobBuilder = new();
    /// <summary>
    /// One alpha byte per pixel, shared by all blocks and often larger than the current one, so
    /// read it by RowBytes, not by block width.
    /// </summary>
    private SKBitmap? coverage;
    private SKCanvas? coverageCanvas;
    private readonly bool[] usedFamilies;
    /// <summary>
    /// These four scratch arrays keep equal lengths; EnsureScratch tests this one on behalf of all.
    /// </summary>
    private ushort[] glyphIds = new ushort[64];
    private float[] advances = new float[64];
    private SKRect[] glyphBounds = new SKRect[64];
    private SKPoint[] glyphPoints = new SKPoint[64];
    private HarfBuzzLanguage shapingLanguage;
    /// <summary>
    /// Set by Layout together with lineHeight and read by Baseline while drawing.
    /// </summary>
    private float ascent;
    private float lineHeight;
    private bool disposed;

    /// <summary>
    /// Sizes the per-family arrays once, so the library's family list must not change while this
    /// object is in use.
    /// </summary>
    public TextRasterizer(FontLibrary library, string language = "en")
    {
        this.library = library;
        fonts = new SKFont?[library.Families.Count];
        usedFamilies = new bool[library.Families.Count];
        SetLanguage(language);
    }

    /// <summary>Lower-case language code, as last set.</summary>
    public string Language { get; private set; }

    /// <summary>Picks the shaping language and which CJK face draws Han: ja → JP, ko → KR, zh-TW → TC, zh-HK → HK, else SC.</summary>
    [MemberNotNull(nameof(Language), nameof(shapingLanguage))]
    public void SetLanguage(string code)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        // " zh_TW " becomes "zh-tw", the form PreferredCjkRegion expects.
        var normalized = code.Trim().Replace('_', '-').ToLowerInvariant();
        // Returning early keeps a repeated call from rebuilding the chain and the native language
        // object.
        if (normalized == Language && shapingLanguage is not null)
        {
            return;
        }
        var region = PreferredCjkRegion(normalized);
        // Font slots need no reset when the chain is reordered, because FontFor sets typeface,
        // size and embolden again on each use.
        chain.Clear();
        foreach (var family in library.Families)
        {
            if (family.CjkRegion is null)
            {
                chain.Add(family);
            }
        }
        // CJK families go last: the wanted region, then SC, then the rest. With every shipped
        // family loaded, "ja" gives JP, SC, KR; for "zh-tw" no shipped family carries TC, so this
        // call adds nothing and SC leads.
        AddCjk(region);
        AddCjk("SC");
        foreach (var family in library.Families)
        {
            if (family.CjkRegion is not null && !chain.Contains(family))
            {
                chain.Add(family);
            }
        }
        shapingLanguage?.Dispose();
        shapingLanguage = new HarfBuzzLanguage(normalized);
        Language = normalized;

        void AddCjk(string wanted)
        {
            foreach (var family in library.Families)
            {
                if (family.CjkRegion == wanted && !chain.Contains(family))
                {
                    chain.Add(family);
                }
            }
        }
    }

    /// <summary>The family that draws the character when it starts a run, in the current language.</summary>
    public FontFamily FamilyFor(int codepoint, bool bold) => chain[PickFamily(new Rune(codepoint), -1, bold)];

    /// <summary>Layout size of the text; the same layout <see cref="Render"/> draws. maxWidth &lt;= 0 disables wrapping.</summary>
    public TextLayoutSize Measure(string text, float sizePx, bool bold, float maxWidth) => Layout(Normalize(text), sizePx, bold, maxWidth);

    /// <summary>
    /// Makes a new bitmap per call, so the caller can keep it, as TextCache does.
    /// </summary>
    public TextBitmap Render(string text, float sizePx, bool bold, float maxWidth, TextAlign align)
    {
        var bitmap = new TextBitmap();
        Render(text, sizePx, bold, maxWidth, align, bitmap);
        return bitmap;
    }

    /// <summary>Renders into a bitmap the caller keeps, overwriting what it held.</summary>
    public void Render(string text, float sizePx, bool bold, float maxWidth, TextAlign align, TextBitmap into)
    {
        var layout = Layout(Normalize(text), sizePx, bold, maxWidth);
        Rasterize(layout, align, into);
    }

    /// <summary>
    /// Can be called twice. The canvas goes before the bitmap it draws into, and the typefaces stay
    /// with the library.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var font in fonts)
        {
            font?.Dispose();
        }
        coverageCanvas?.Dispose();
        coverage?.Dispose();
        blobBuilder.Dispose();
        paint.Dispose();
        buffer.Dispose();
        shapingLanguage.Dispose();
    }

    /// <summary>
    /// Fills glyphs, lines, ascent and lineHeight for the block and returns its size. Throws when
    /// the object is disposed or the size is zero or negative. Expects normalized text.
    /// </summary>
    private TextLayoutSize Layout(string text, float sizePx, bool bold, float maxWidth)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizePx);
        glyphs.Clear();
        lines.Clear();
        var start = 0;
        while (true)
        {
            // Empty text still yields one line, and "a\n" yields two: the second search starts at
            // the end of the text, finds nothing and lays out an empty paragraph.
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            LayoutParagraph(text, start, end, sizePx, bold, maxWidth);
            if (end == text.Length)
            {
                break;
            }
            start = end + 1;
        }

        Array.Clear(usedFamilies);
        var missing = 0;
        foreach (var glyph in glyphs)
        {
            usedFamilies[glyph.Family] = true;
            // Glyph 0 is the font's "not defined" glyph, so it counts as missing.
            missing += glyph.Glyph == 0 ? 1 : 0;
        }
        // With no glyphs the first family lends its metrics, so an empty block still has a line
        // height.
        if (glyphs.Count == 0)
        {
            usedFamilies[0] = true;
        }
        // One line pitch for the whole block, tall enough for every font in it.
        ascent = 0;
        var descent = 0f;
        lineHeight = 0;
        for (var family = 0; family < usedFamilies.Length; family++)
        {
            if (!usedFamilies[family])
            {
                continue;
            }
            FontFor(family, sizePx, bold).GetFontMetrics(out var metrics);
            // Skia gives ascent as a negative number, up from the baseline, hence the sign change.
            ascent = MathF.Max(ascent, -metrics.Ascent);
            descent = MathF.Max(descent, metrics.Descent);
            lineHeight = MathF.Max(lineHeight, -metrics.Ascent + metrics.Descent + metrics.Leading);
        }
        // The tallest ascent and deepest descent can come from different fonts. With no leading,
        // 20 up and 5 down beside 16 up and 9 down gives a pitch of 25 so far, but 29 is needed to
        // keep lines apart.
        lineHeight = MathF.Max(lineHeight, ascent + descent);

        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.Width);
        }
        return new TextLayoutSize(width, lines.Count * lineHeight, lines.Count, lineHeight, ascent, glyphs.Count, missing);
    }

    /// <summary>
    /// Cuts [start, end) into runs that one family can draw and shapes each. The pen runs on
    /// through the whole paragraph as if it were one line; AddLine later records the shift that
    /// brings each line back to zero.
    /// </summary>
    private void LayoutParagraph(string text, int start, int end, float sizePx, bool bold, float maxWidth)
    {
        var firstGlyph = glyphs.Count;
        var penX = 0f;
        var runStart = start;
        var current = -1;
        var index = start;
        while (index < end)
        {
            // An unpaired surrogate decodes to the replacement character with length 1, so the
            // loop still moves forward.
            Rune.DecodeFromUtf16(text.AsSpan(index, end - index), out var rune, out var length);
            var family = PickFamily(rune, current, bold);
            if (family != current)
            {
                if (current >= 0)
                {
                    ShapeRun(text, start, end, runStart, index, current, sizePx, bold, ref penX);
                }
                runStart = index;
                current = family;
            }
            index += length;
        }
        // The last run has no family change after it to trigger shaping; an empty paragraph has no
        // run at all.
        if (current >= 0)
        {
            ShapeRun(text, start, end, runStart, end, current, sizePx, bold, ref penX);
        }
        BuildClusters(text, start, end, firstGlyph);
        BreakLines(firstGlyph, maxWidth);
    }

    /// <summary>
    /// Returns an index into chain; a current of -1 means no run is open. Letters search from the
    /// top of the chain, so a Latin word after Japanese goes back to the Latin face, while a comma
    /// the Japanese face has stays with it.
    /// </summary>
    private int PickFamily(Rune rune, int current, bool bold)
    {
        if (current >= 0)
        {
            // Joiners and other invisible controls belong to the run they sit in; so do spaces,
            // digits and punctuation the current font has, which keeps runs (and shaping) whole.
            var category = Rune.GetUnicodeCategory(rune);
            if (category == UnicodeCategory.Format)
            {
                return current;
            }
            if (!IsLetter(category) && chain[current].FaceFor(bold).HasGlyph(rune.Value))
            {
                return current;
            }
        }
        for (var family = 0; family < chain.Count; family++)
        {
            if (chain[family].FaceFor(bold).HasGlyph(rune.Value))
            {
                return family;
            }
        }
        // Nobody has the character: staying in the current run avoids a split, and the glyph comes
        // out as 0 and is counted as missing.
        return current >= 0 ? current : 0;
    }

    /// <summary>
    /// Shapes one run with HarfBuzz, appends its glyphs and moves the pen past them. Advances and
    /// offsets go from font units to pixels here: at 20 px with 1000 units per em, 600 units become
    /// 12 px.
    /// </summary>
    private void ShapeRun(string text, int paragraphStart, int paragraphEnd, int runStart, int runEnd, int family, float sizePx, bool bold, ref float penX)
    {
        var face = chain[family].FaceFor(bold);
        buffer.ClearContents();
        // The whole paragraph goes in as context so shaping at run edges sees its neighbours.
        buffer.AddUtf16(text.AsSpan(paragraphStart, paragraphEnd - paragraphStart), runStart - paragraphStart, runEnd - runStart);
        // Clearing the buffer also drops these properties, so they are set for each run; the guess
        // afterwards fills in the script, which is left unset.
        buffer.Direction = Direction.LeftToRight;
        buffer.Language = shapingLanguage;
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var count = infos.Length;
        EnsureScratch(count);
        var scale = sizePx / face.UnitsPerEm;
        var first = glyphs.Count;
        for (var i = 0; i < count; i++)
        {
            var advance = positions[i].XAdvance * scale;
            // HarfBuzz's y axis points up and Skia's down, so OffsetY changes sign. Cluster values
            // count from the start of the paragraph passed in, so paragraphStart turns them into
            // indexes into the whole text.
            glyphs.Add(new ShapedGlyph
            {
                Glyph = (ushort)infos[i].Codepoint,
                Family = family,
                PenX = penX,
                OffsetX = positions[i].XOffset * scale,
                OffsetY = -positions[i].YOffset * scale,
                Advance = advance,
                Cluster = paragraphStart + (int)infos[i].Cluster,
            });
            glyphIds[i] = (ushort)infos[i].Codepoint;
            penX += advance;
        }
        // Only the bounds are kept from this call; the pen moves by HarfBuzz's advances, which
        // include kerning.
        FontFor(family, sizePx, bold).GetGlyphWidths(glyphIds.AsSpan(0, count), advances.AsSpan(0, count), glyphBounds.AsSpan(0, count), null);
        // A span, because the list's indexer would return a copy of the struct. It is taken after
        // the last Add, since growth would move the list to another array.
        var shaped = CollectionsMarshal.AsSpan(glyphs);
        for (var i = 0; i < count; i++)
        {
            shaped[first + i].Bounds = glyphBounds[i];
        }
    }

    /// <summary>
    /// Merges neighbouring glyphs of the same cluster, such as a letter and its mark, so a line
    /// can't break between them. Relies on cluster values rising from left to right.
    /// </summary>
    private void BuildClusters(string text, int paragraphStart, int paragraphEnd, int firstGlyph)
    {
        clusters.Clear();
        for (var g = firstGlyph; g < glyphs.Count; g++)
        {
            var glyph = glyphs[g];
            if (g > firstGlyph && glyph.Cluster == glyphs[g - 1].Cluster)
            {
                ref var open = ref CollectionsMarshal.AsSpan(clusters)[^1];
                open.GlyphEnd = g + 1;
                open.X1 += glyph.Advance;
                continue;
            }
            clusters.Add(new Cluster { FirstGlyph = g, GlyphEnd = g + 1, TextStart = glyph.Cluster, X0 = glyph.PenX, X1 = glyph.PenX + glyph.Advance });
        }
        var span = CollectionsMarshal.AsSpan(clusters);
        for (var c = 0; c < span.Length; c++)
        {
            ref var cluster = ref span[c];
            // A cluster's text runs up to the next one's start, so it needs a second pass. An "fi"
            // ligature at 0 followed by a glyph at 2 covers both letters.
            cluster.TextEnd = c + 1 < span.Length ? span[c + 1].TextStart : paragraphEnd;
            cluster.IsSpace = IsSpace(text.AsSpan(cluster.TextStart, cluster.TextEnd - cluster.TextStart));
            // Classify reads IsSpace of the previous cluster and of this one, so both must be set
            // by now.
            cluster.Before = c == 0 ? BreakKind.None : Classify(text, paragraphStart, span[c - 1], cluster);
        }
    }

    /// <summary>
    /// Greedy wrapping. With "aa bb cc", 10 px a character and maxWidth 45, the second b ends at
    /// 50, so the line breaks before "bb" and later before "cc": three lines, each 20 wide.
    /// </summary>
    private void BreakLines(int firstGlyph, float maxWidth)
    {
        if (clusters.Count == 0)
        {
            lines.Add(new Line(firstGlyph, firstGlyph, 0, 0));
            return;
        }
        var lineStart = 0;
        // The latest cluster that could begin the next line, one index per kind of break; -1 means
        // none on this line yet.
        var normal = -1;
        var syllable = -1;
        var emergency = -1;
        for (var c = 0; c < clusters.Count; c++)
        {
            var cluster = clusters[c];
            if (c > lineStart)
            {
                switch (cluster.Before)
                {
                    case BreakKind.Normal:
                        normal = c;
                        break;
                    case BreakKind.Syllable:
                        syllable = c;
                        break;
                    case BreakKind.Emergency:
                        emergency = c;
                        break;
                }
            }
            // Spaces hang past the edge rather than wrap.
            if (maxWidth <= 0 || cluster.IsSpace || c == lineStart || cluster.X1 - clusters[lineStart].X0 <= maxWidth + WidthTolerance)
            {
                continue;
            }
            // A better kind of break wins even when it lies further back. The candidate can be the
            // current cluster itself, since it was noted just above.
            var at = normal > lineStart ? normal : syllable > lineStart ? syllable : emergency;
            if (at <= lineStart)
            {
                continue;
            }
            AddLine(lineStart, at);
            lineStart = at;
            normal = -1;
            syllable = -1;
            emergency = -1;
            // Steps back to the new line's first cluster; the loop goes on with the one after it,
            // so breaks beyond that point are noted again for the new line.
            c = at;
        }
        AddLine(lineStart, clusters.Count);
    }

    /// <summary>
    /// Trailing spaces keep their place in the glyph range but not in the width, and a line of
    /// spaces has width 0. The shift is minus the first cluster's pen position. Needs end above
    /// first.
    /// </summary>
    private void AddLine(int first, int end)
    {
        var last = end - 1;
        while (last > first && clusters[last].IsSpace)
        {
            last--;
        }
        var width = clusters[last].IsSpace ? 0 : clusters[last].X1 - clusters[first].X0;
        lines.Add(new Line(clusters[first].FirstGlyph, clusters[end - 1].GlyphEnd, -clusters[first].X0, width));
    }

    private void Rasterize(TextLayoutSize layout, TextAlign align, TextBitmap into)
    {
        // Blank text gives a bitmap with no pixels but keeps its layout, so height and line count
        // remain usable.
        if (layout.Width <= 0)
        {
            into.Reshape(0, 0, 0, 0, layout);
            return;
        }
        // The bitmap grows past the layout box wherever ink does, plus a pixel for antialiasing.
        float left = 0, top = 0, right = layout.Width, bottom = layout.Height;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = LineX(line, layout.Width, align);
            var baseline = Baseline(l);
            for (var g = line.FirstGlyph; g < line.GlyphEnd; g++)
            {
                var glyph = glyphs[g];
                // Glyphs without ink, such as spaces, must not widen the bitmap.
                if (glyph.Bounds.IsEmpty)
                {
                    continue;
                }
                var gx = x + glyph.PenX + glyph.OffsetX;
                var gy = baseline + glyph.OffsetY;
                left = MathF.Min(left, gx + glyph.Bounds.Left - 1);
                top = MathF.Min(top, gy + glyph.Bounds.Top - 1);
                right = MathF.Max(right, gx + glyph.Bounds.Right + 1);
                bottom = MathF.Max(bottom, gy + glyph.Bounds.Bottom + 1);
            }
        }
        // Left and top start at 0 and can only fall, so the origin is never negative. Ink from
        // -1.3 to 40.2 gives originX 2 and width 41 + 2 = 43.
        var originX = -(int)MathF.Floor(left);
        var originY = -(int)MathF.Floor(top);
        var width = (int)MathF.Ceiling(right) + originX;
        var height = (int)MathF.Ceiling(bottom) + originY;

        var canvas = CoverageCanvas(width, height);
        // Only this block's corner of the shared bitmap is cleared and drawn, as a bitmap of its own size would be.
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, width, height));
        canvas.Clear(SKColors.Transparent);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = originX + LineX(line, layout.Width, align);
            var baseline = originY + Baseline(l);
            var runStart = line.FirstGlyph;
            while (runStart < line.GlyphEnd)
            {
                // A blob run takes one font, so each line is drawn in stretches of the same
                // family.
                var family = glyphs[runStart].Family;
                var runEnd = runStart;
                while (runEnd < line.GlyphEnd && glyphs[runEnd].Family == family)
                {
                    runEnd++;
                }
                var count = runEnd - runStart;
                EnsureScratch(count);
                for (var i = 0; i < count; i++)
                {
                    var glyph = glyphs[runStart + i];
                    glyphIds[i] = glyph.Glyph;
                    glyphPoints[i] = new SKPoint(x + glyph.PenX + glyph.OffsetX, baseline + glyph.OffsetY);
                }
                // The slot is filled because ShapeRun called FontFor for every family in glyphs,
                // with this size and weight. Positions are already bitmap coordinates, so the blob
                // is drawn at 0, 0.
                blobBuilder.AddPositionedRun(glyphIds.AsSpan(0, count), fonts[family]!, glyphPoints.AsSpan(0, count));
                runStart = runEnd;
            }
        }
        using (var blob = blobBuilder.Build())
        {
            // The builder returns null when no run was added.
            if (blob is not null)
            {
                canvas.DrawText(blob, 0, 0, paint);
            }
        }
        // Drops the clip; otherwise it would also cut off later, larger blocks on the shared
        // canvas.
        canvas.Restore();

        // The memory may still hold an earlier block, so the loop below writes all four bytes of
        // each pixel.
        var pixels = into.Reshape(width, height, originX, originY, layout);
        var source = coverage!.GetPixelSpan();
        var rowBytes = coverage.RowBytes;
        for (var y = 0; y < height; y++)
        {
            var row = source.Slice(y * rowBytes, width);
            var target = pixels.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                target[x * 4] = 255;
                target[x * 4 + 1] = 255;
                target[x * 4 + 2] = 255;
                target[x * 4 + 3] = row[x];
            }
        }
    }

    /// <summary>
    /// Returns a canvas of at least this size, replacing bitmap and canvas together when either
    /// side is too small. Neither side shrinks: 200 x 20 makes 256 x 64, and a later 50 x 100 makes
    /// 256 x 128.
    /// </summary>
    private SKCanvas CoverageCanvas(int width, int height)
    {
        if (coverage is not null && coverageCanvas is not null && coverage.Width >= width && coverage.Height >= height)
        {
            return coverageCanvas;
        }
        var grownWidth = RoundUp(Math.Max(width, coverage?.Width ?? 0));
        var grownHeight = RoundUp(Math.Max(height, coverage?.Height ?? 0));
        coverageCanvas?.Dispose();
        coverage?.Dispose();
        coverage = new SKBitmap(new SKImageInfo(grownWidth, grownHeight, SKColorType.Alpha8, SKAlphaType.Premul));
        coverageCanvas = new SKCanvas(coverage);
        return coverageCanvas;

        static int RoundUp(int size) => (size + CoverageStep - 1) / CoverageStep * CoverageStep;
    }

    /// <summary>
    /// The switch binds tighter than the plus, so ShiftX applies to every alignment. Centring
    /// rounds to whole pixels: a 45 px line in a 100 px block moves by 28, not 27.5.
    /// </summary>
    private float LineX(Line line, float blockWidth, TextAlign align) => line.ShiftX + align switch
    {
        TextAlign.Center => MathF.Round((blockWidth - line.Width) / 2),
        TextAlign.Right => blockWidth - line.Width,
        _ => 0,
    };

    // Whole-pixel baselines keep every line equally crisp.
    private float Baseline(int line) => MathF.Round(ascent + line * lineHeight);

    // One font per family slot, retuned in place: a new SKFont per call would be garbage on every text change.
    private SKFont FontFor(int family, float sizePx, bool bold)
    {
        // The slot's font is one shared object: a later call for the same family changes it, so
        // use the result before asking again with another size or weight.
        var typeface = chain[family].FaceFor(bold).Typeface;
        var embolden = chain[family].NeedsEmbolden(bold);
        var font = fonts[family];
        if (font is null)
        {
            font = new SKFont(typeface, sizePx)
            {
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
                Hinting = SKFontHinting.Slight,
                Embolden = embolden,
            };
            fonts[family] = font;
            return font;
        }
        font.Typeface = typeface;
        font.Size = sizePx;
        font.Embolden = embolden;
        return font;
    }

    /// <summary>
    /// Old contents are not copied, so call this before filling the arrays. At least doubles: from
    /// 64, a need for 65 gives 128 and a need for 300 gives 300.
    /// </summary>
    private void EnsureScratch(int count)
    {
        if (glyphIds.Length >= count)
        {
            return;
        }
        var size = Math.Max(count, glyphIds.Length * 2);
        glyphIds = new ushort[size];
        advances = new float[size];
        glyphBounds = new SKRect[size];
        glyphPoints = new SKPoint[size];
    }

    /// <summary>
    /// Expects the normalized form. Taiwan and Hant are tested before Hong Kong and Macau, so
    /// "zh-hant-hk" gives TC.
    /// </summary>
    private static string PreferredCjkRegion(string language)
    {
        var dash = language.IndexOf('-');
        var primary = dash < 0 ? language : language[..dash];
        return primary switch
        {
            "ja" => "JP",
            "ko" => "KR",
            "zh" when language.Contains("-tw", StringComparison.Ordinal) || language.Contains("-hant", StringComparison.Ordinal) => "TC",
            "zh" when language.Contains("-hk", StringComparison.Ordinal) || language.Contains("-mo", StringComparison.Ordinal) => "HK",
            _ => "SC",
        };
    }

    /// <summary>
    /// Text without control characters other than '\n' is returned as it is, without allocating.
    /// Otherwise "a\r\nb\rc\td" becomes "a\nb\nc d", and other control characters are dropped.
    /// Cluster indexes refer to the result.
    /// </summary>
    private static string Normalize(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (c != '\n' && char.IsControl(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return text;
        }
        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                // In "\r\n" the '\r' is skipped because the '\n' that follows is copied on the
                // next step.
                if (i + 1 >= text.Length || text[i + 1] != '\n')
                {
                    builder.Append('\n');
                }
            }
            else if (c == '\t')
            {
                builder.Append(' ');
            }
            else if (c == '\n' || !char.IsControl(c))
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }

    /// <summary>
    /// Combining marks are left out, so PickFamily keeps them in their base letter's run when that
    /// font has them.
    /// </summary>
    private static bool IsLetter(UnicodeCategory category) => category is UnicodeCategory.UppercaseLetter
        or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
        or UnicodeCategory.OtherLetter;

    private static bool IsSpace(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Rates a break just before the cluster. The tests go in order of precedence, and the text
    /// before the cluster must not be empty, which holds because the paragraph's first cluster is
    /// not passed here.
    /// </summary>
    private static BreakKind Classify(string text, int paragraphStart, in Cluster previous, in Cluster cluster)
    {
        // Spaces do not start a line, so the break falls after the last one of a row.
        if (cluster.IsSpace)
        {
            return BreakKind.None;
        }
        if (previous.IsSpace)
        {
            return BreakKind.Normal;
        }
        var before = RuneBefore(text, cluster.TextStart);
        Rune.DecodeFromUtf16(text.AsSpan(cluster.TextStart), out var after, out _);
        // A zero-width space marks a permitted break but is not white space to IsSpace, so it has
        // its own test.
        if (before.Value == 0x200B)
        {
            return BreakKind.Normal;
        }
        if (LineBreaking.IsIdeographic(before) || LineBreaking.IsIdeographic(after))
        {
            // Between 中 and 。 the break drops to a last resort, because the full stop may not
            // begin a line.
            return LineBreaking.CannotStartLine(after) || LineBreaking.CannotEndLine(before) ? BreakKind.Emergency : BreakKind.Normal;
        }
        if (LineBreaking.IsThaiSyllableBoundary(before, after))
        {
            return BreakKind.Syllable;
        }
        var hyphenAt = cluster.TextStart - before.Utf16SequenceLength;
        // "x-ray" may break before the r, but "a-1" and a hyphen opening the paragraph may not.
        // The comparison with paragraphStart also keeps the index from running before the text.
        if (LineBreaking.IsHyphen(before) && Rune.IsLetter(after) && hyphenAt > paragraphStart && char.IsLetter(text[hyphenAt - 1]))
        {
            return BreakKind.Normal;
        }
        // Any other cluster boundary is a last resort for a word longer than the line.
        return BreakKind.Emergency;
    }

    /// <summary>
    /// Needs an index of at least 1. Joins a surrogate pair, and gives the replacement character
    /// for a lone half.
    /// </summary>
    private static Rune RuneBefore(string text, int index)
    {
        if (index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]))
        {
            return new Rune(text[index - 2], text[index - 1]);
        }
        return Rune.TryCreate(text[index - 1], out var rune) ? rune : Rune.ReplacementChar;
    }

    /// <summary>
    /// Listed from weakest to strongest, though BreakLines does the ranking by its own tests, not
    /// by these values.
    /// </summary>
    private enum BreakKind
    {
        None,
        Emergency,
        Syllable,
        Normal,
    }

    /// <summary>
    /// Distances are in pixels. PenX counts from the start of the paragraph, not of the line.
    /// </summary>
    private struct ShapedGlyph
    {
        public ushort Glyph { get; init; }
        public int Family { get; init; }
        public float PenX { get; init; }
        public float OffsetX { get; init; }
        public float OffsetY { get; init; }
        public float Advance { get; init; }
        public int Cluster { get; init; }
        /// <summary>
        /// Ink box relative to the glyph's own origin, filled in after the run's glyphs have been
        /// added.
        /// </summary>
        public SKRect Bounds { get; set; }
    }

    /// <summary>
    /// The smallest piece a line break can separate. Ranges exclude their end; TextEnd, IsSpace and
    /// Before are set in BuildClusters' second pass.
    /// </summary>
    private struct Cluster
    {
        public int FirstGlyph { get; init; }
        public int GlyphEnd { get; set; }
        public int TextStart { get; init; }
        public int TextEnd { get; set; }
        public float X0 { get; init; }
        public float X1 { get; set; }
        public bool IsSpace { get; set; }
        public BreakKind Before { get; set; }
    }

    /// <summary>
    /// Glyph indexes count through the whole block and the end is excluded; an empty paragraph has
    /// equal ends. ShiftX is added to PenX to start the line at 0.
    /// </summary>
    private readonly record struct Line(int FirstGlyph, int GlyphEnd, float ShiftX, float Width);
}
