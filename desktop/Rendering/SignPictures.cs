using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velk.Content.World.Signs;
using Velk.Desktop.Text;
using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Every sign design's Turkish and international pictures, read from the cache or painted and stored there. A
/// picture's fingerprint covers its words and style, the bold Latin face that draws them and this build of the
/// painter, so a change to any of them paints it again and nothing else does.
/// </summary>
public static class SignPictures
{
    private const int MissingNamed = 4;

    public static TexturePictures Load(string cacheDirectory, FontLibrary fonts, string fontDirectory)
    {
        var clock = Stopwatch.StartNew();
        var cache = new SignTextureCache(cacheDirectory);
        var pictures = new TexturePictures();
        var shared = SharedInputs(fonts, fontDirectory);
        using var text = new TextRasterizer(fonts);
        var painter = new SignPainter(text);
        foreach (var design in SignDesigns.All)
        {
            Add(pictures, cache, painter, text, shared, design, design.TurkishTexture, design.Turkish, "tr");
            Add(pictures, cache, painter, text, shared, design, design.InternationalTexture, design.International, "en");
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"sign textures: {pictures.Count} ready in {clock.Elapsed.TotalMilliseconds:0.0} ms, {cache.Painted} painted, the rest from {cacheDirectory}{MissingNote(cache.Missing)}"));
        return pictures;
    }

    // A first start misses them all; a later one names the few whose files went, so a vanishing cache shows.
    private static string MissingNote(IReadOnlyList<string> missing)
    {
        if (missing.Count == 0) return string.Empty;
        if (missing.Count > MissingNamed) return string.Create(CultureInfo.InvariantCulture, $"; {missing.Count} had no file yet");
        return "; no file yet for " + string.Join(", ", missing);
    }

    /// <summary>The fingerprint of one picture: its inputs hashed with what every picture shares.</summary>
    internal static byte[] Fingerprint(ReadOnlySpan<byte> shared, SignStyle style, IReadOnlyList<string> lines)
    {
        var words = Encoding.UTF8.GetBytes(style + "\n" + string.Join('\n', lines));
        var input = new byte[shared.Length + words.Length];
        shared.CopyTo(input);
        words.CopyTo(input, shared.Length);
        return SHA256.HashData(input)[..SignTextureCache.FingerprintLength];
    }

    // The painter's build, and the face itself: the bytes of a shipped one, the name of one the system lent.
    internal static byte[] SharedInputs(FontLibrary fonts, string fontDirectory)
    {
        var face = fonts.Families[0].FaceFor(bold: true);
        var faceBytes = face.ShippedFile is { } file && File.Exists(Path.Combine(fontDirectory, file))
            ? File.ReadAllBytes(Path.Combine(fontDirectory, file))
            : Encoding.UTF8.GetBytes(face.Origin);
        var build = Encoding.UTF8.GetBytes(typeof(SignPainter).Assembly.ManifestModule.ModuleVersionId + "|" + face.Origin + "|");
        var input = new byte[build.Length + faceBytes.Length];
        build.CopyTo(input, 0);
        faceBytes.CopyTo(input, build.Length);
        return SHA256.HashData(input);
    }

    // A picture that cannot be painted costs its sign the picture, which then draws plain, and nothing more.
    private static void Add(TexturePictures pictures, SignTextureCache cache, SignPainter painter, TextRasterizer text, byte[] shared, SignDesign design, Texture texture, IReadOnlyList<string> lines, string language)
    {
        try
        {
            var image = cache.GetOrPaint(texture.Name, Fingerprint(shared, design.Style, lines), () =>
            {
                text.SetLanguage(language);
                return painter.Paint(design.Style, lines);
            });
            pictures.Add(texture.Name, image);
        }
        catch (Exception exception)
        {
            Log.Error($"sign picture {texture.Name} could not be painted ({exception.GetType().Name}: {exception.Message}); its signs are drawn plain");
        }
    }
}
