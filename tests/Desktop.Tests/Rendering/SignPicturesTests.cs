/*
 * Runs SignPictures.Load with the shipped fonts against a temporary folder, and checks what it
 * paints, what it reads back and what it logs. Tests that need a filled folder call Load once to
 * paint it and then call it again, so their result depends on the order of the two loads. The
 * theories walk the designs by name and look at the pictures and at the fonts' coverage of the
 * words. The last test works on fingerprints alone and never touches the folder.
 */
using Velk.Content.World.Signs;
using Velk.Desktop.Rendering;
using Velk.Desktop.Text;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Rendering;

/// <summary>Every design's two pictures painted with the shipped fonts, and kept so a second start paints none.</summary>
public sealed class SignPicturesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives each case its own
    /// folder and its first load finds no files.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-sign-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly FontLibrary fonts = new(FontLibrary.DefaultDirectory);

    public static TheoryData<string> Designs()
    {
        var names = new TheoryData<string>();
        foreach (var design in SignDesigns.All) names.Add(design.Name);
        return names;
    }

    /// <summary>
    /// Some tests never load pictures, and Directory.Delete throws on a folder that does not exist,
    /// hence the check.
    /// </summary>
    public void Dispose()
    {
        fonts.Dispose();
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void AFirstStartPaintsEveryPictureAndASecondPaintsNone()
    {
        using var log = Log.Capture();

        var first = SignPictures.Load(directory, fonts, FontLibrary.DefaultDirectory);
        var second = SignPictures.Load(directory, fonts, FontLibrary.DefaultDirectory);

        Assert.Equal(SignDesigns.All.Count * 2, first.Count);
        Assert.Equal(first.Count, second.Count);
        Assert.Contains(log.Infos, static line => line.Contains($"{SignDesigns.All.Count * 2} painted", StringComparison.Ordinal));
        // The space before the 0 keeps a count such as "10 painted" from matching.
        Assert.Contains(log.Infos, static line => line.Contains(" 0 painted", StringComparison.Ordinal) && !line.Contains("no file", StringComparison.Ordinal));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void TheTurkishAndInternationalPicturesDifferAndEachCarriesInk(string name)
    {
        var design = SignDesigns.Find(name)!;
        var pictures = SignPictures.Load(directory, fonts, FontLibrary.DefaultDirectory);

        Assert.True(pictures.TryGet(design.TurkishTexture.Name, out var turkish));
        Assert.True(pictures.TryGet(design.InternationalTexture.Name, out var international));
        Assert.Equal(SignPainter.SizeOf(design.Style), (turkish.Width, turkish.Height));
        Assert.NotEqual(turkish.Pixels, international.Pixels);
        foreach (var picture in new[] { turkish, international })
        {
            // Full opacity is required of each pixel, as both pictures stand for whole boards.
            Assert.All(Alphas(picture), static alpha => Assert.Equal(255, alpha));
            Assert.True(Colours(picture) > 20, $"{name}: the picture is nearly one flat colour, so its words are missing");
        }
    }

    [Fact]
    public void APictureWhoseFileWentIsPaintedAgainAndNamed()
    {
        // This load fills the folder before the log capture starts, so its own painting lines
        // cannot satisfy the check below.
        SignPictures.Load(directory, fonts, FontLibrary.DefaultDirectory);
        var gone = SignDesigns.All[2].TurkishTexture.Name;
        File.Delete(Path.Combine(directory, gone + ".vsign"));
        using var log = Log.Capture();

        var pictures = SignPictures.Load(directory, fonts, FontLibrary.DefaultDirectory);

        Assert.True(pictures.TryGet(gone, out _));
        // The leading space rules out "11 painted", and EndsWith demands that nothing is listed
        // after the deleted picture.
        Assert.Contains(log.Infos, line => line.Contains(" 1 painted", StringComparison.Ordinal) && line.EndsWith("no file yet for " + gone, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void TheShippedFacesDrawEveryLetterOfBothVariants(string name)
    {
        var design = SignDesigns.Find(name)!;

        foreach (var line in design.Turkish.Concat(design.International))
        {
            Assert.True(fonts.MissingCodepoints(line).Count == 0, $"{name}: no shipped face draws all of '{line}'");
        }
    }

    [Fact]
    public void AFingerprintChangesWithTheWordsTheStyleAndTheFace()
    {
        var shared = SignPictures.SharedInputs(fonts, FontLibrary.DefaultDirectory);
        // The clone keeps the flipped bit out of shared, which the other fingerprints still use.
        var otherFace = (byte[])shared.Clone();
        otherFace[0] ^= 1;
        var road = SignPictures.Fingerprint(shared, SignStyle.Road, ["LİMAN", "500 m"]);

        Assert.Equal(road, SignPictures.Fingerprint(shared, SignStyle.Road, ["LİMAN", "500 m"]));
        Assert.NotEqual(road, SignPictures.Fingerprint(shared, SignStyle.Road, ["LIMAN", "500 m"]));
        // The same words on one line instead of two must count as a change, so the line division
        // has to reach the fingerprint.
        Assert.NotEqual(road, SignPictures.Fingerprint(shared, SignStyle.Road, ["LİMAN 500 m"]));
        Assert.NotEqual(road, SignPictures.Fingerprint(shared, SignStyle.Banner, ["LİMAN", "500 m"]));
        Assert.NotEqual(road, SignPictures.Fingerprint(otherFace, SignStyle.Road, ["LİMAN", "500 m"]));
    }

    /// <summary>
    /// Pixels are four bytes each with alpha last, so an eight-byte picture yields bytes 3 and 7.
    /// </summary>
    private static IEnumerable<byte> Alphas(SignImage picture)
    {
        for (var i = 3; i < picture.Pixels.Length; i += 4) yield return picture.Pixels[i];
    }

    private static int Colours(SignImage picture)
    {
        var seen = new HashSet<int>();
        // Packs the three colour bytes into one int and leaves alpha out: 1, 2, 3 becomes 1 + 512
        // + 196608 = 197121.
        for (var i = 0; i < picture.Pixels.Length; i += 4) seen.Add(picture.Pixels[i] | (picture.Pixels[i + 1] << 8) | (picture.Pixels[i + 2] << 16));
        return seen.Count;
    }
}
