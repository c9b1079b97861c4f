using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Velk.Desktop.Text;

/// <summary>One typeface, shipped or from the system, with the HarfBuzz font that shapes for it.</summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;
    private readonly SKFont coverage;

    private FontFace(SKTypeface typeface, SKStreamAsset stream, int index, string? shippedFile)
    {
        Typeface = typeface;
        ShippedFile = shippedFile;
        coverage = new SKFont(typeface);
        blob = stream.ToHarfBuzzBlob();
        face = new Face(blob, index);
        UnitsPerEm = typeface.UnitsPerEm;
        Shaper = new HarfBuzzSharp.Font(face);
        // Font units in, font units out: scaling to pixels happens in the layout.
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.SetFunctionsOpenType();
    }

    public SKTypeface Typeface { get; }

    /// <summary>The file name in the game's font folder; null for a face the system lent.</summary>
    public string? ShippedFile { get; }

    public bool IsBold => Typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;

    /// <summary>How a log line names the face.</summary>
    public string Origin => ShippedFile ?? $"system font {Typeface.FamilyName}{(IsBold ? " Bold" : "")}";

    public int UnitsPerEm { get; }

    internal HarfBuzzSharp.Font Shaper { get; }

    public bool HasGlyph(int codepoint) => coverage.ContainsGlyph(codepoint);

    /// <summary>Takes ownership of the typeface; null (typeface disposed) when its data cannot be read for shaping.</summary>
    internal static FontFace? Open(SKTypeface typeface, string? shippedFile)
    {
        using var stream = typeface.OpenStream(out var index);
        if (stream is null)
        {
            typeface.Dispose();
            return null;
        }
        return new FontFace(typeface, stream, index, shippedFile);
    }

    public void Dispose()
    {
        Shaper.Dispose();
        coverage.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }
}
