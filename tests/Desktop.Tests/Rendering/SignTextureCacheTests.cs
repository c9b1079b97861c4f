/*
 * Checks SignTextureCache through its GetOrPaint call, using a small made-up picture in place of a
 * painted sign. The paint callback counts its calls in a field, so a test can tell a picture read
 * from disk from one painted anew. Most tests fill the folder with one cache object and then ask a
 * new one, which leaves the file as the only link between them. In between they may spoil the file
 * or change the fingerprint.
 */
using Velk.Desktop.Rendering;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Rendering;

/// <summary>The sign picture cache: a warm start reads, and a damaged, foreign or stale file is painted again and replaced.</summary>
public sealed class SignTextureCacheTests : IDisposable
{
    private const string Name = "ammo-crate-tr";

    private static readonly byte[] fingerprint = Enumerable.Range(1, SignTextureCache.FingerprintLength).Select(static i => (byte)i).ToArray();

    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-sign-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Counts across all cache objects of one test case, and starts at zero for each case because
    /// xUnit makes a new instance.
    /// </summary>
    private int paints;

    /// <summary>
    /// The offsets follow the byte layout the cache writes, so a change of that layout means
    /// revisiting them. Cut takes the length to keep: 100 leaves the first 100 bytes, and Length -
    /// 10 drops the last ten.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "a flipped pixel", static path => Flip(path, 40) },
        { "a flipped fingerprint byte", static path => Flip(path, 6) },
        { "a cut-off end", static path => Cut(path, 100) },
        { "half a header", static path => Cut(path, new FileInfo(path).Length - 10) },
        { "another kind of file", static path => File.WriteAllText(path, "PNG? no") },
        { "nothing at all", static path => File.WriteAllBytes(path, []) },
        { "a stretched size", static path => WriteInt(path, 20, 4096) },
    };

    public void Dispose()
    {
        // Directory.Exists is false for a plain file, so the test that puts a file at this path
        // has to delete it itself.
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void AWarmStartReadsThePictureWithoutPainting()
    {
        var painted = new SignTextureCache(directory).GetOrPaint(Name, fingerprint, Paint);

        // A new object starts with its own Painted count, so the 0 below speaks for the second
        // request alone.
        var cache = new SignTextureCache(directory);
        var read = cache.GetOrPaint(Name, fingerprint, Paint);

        Assert.Equal(1, paints);
        Assert.Equal(0, cache.Painted);
        Assert.Equal((painted.Width, painted.Height), (read.Width, read.Height));
        Assert.Equal(painted.Pixels, read.Pixels);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRepaintedWithAWarningAndReplaced(string damage, Action<string> spoil)
    {
        var cache = new SignTextureCache(directory);
        cache.GetOrPaint(Name, fingerprint, Paint);
        spoil(cache.PathFor(Name));

        using var log = Log.Capture();
        var image = new SignTextureCache(directory).GetOrPaint(Name, fingerprint, Paint);

        // One paint filled the folder and one replaced the spoilt file.
        Assert.Equal(2, paints);
        Assert.Equal(Expected().Pixels, image.Pixels);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(cache.PathFor(Name), warning, StringComparison.Ordinal);
        // A third cache must find the replacement good: if it had to paint, the count would reach
        // 3.
        new SignTextureCache(directory).GetOrPaint(Name, fingerprint, Paint);
        Assert.True(paints == 2, $"after {damage} the file was not written whole again");
    }

    [Fact]
    public void AMissingFileIsPaintedAndNamedAndAWarmOneIsNot()
    {
        var cache = new SignTextureCache(directory);
        cache.GetOrPaint(Name, fingerprint, Paint);
        // The second request on the same cache finds the file, so it adds neither a name nor a
        // paint.
        cache.GetOrPaint(Name, fingerprint, Paint);

        Assert.Equal([Name], cache.Missing);
        Assert.Equal(1, cache.Painted);
    }

    [Fact]
    public void AnotherFingerprintRepaintsWithAnInfoLineAndTheNewPictureIsKept()
    {
        new SignTextureCache(directory).GetOrPaint(Name, fingerprint, Paint);
        // The fingerprint array is static and shared by the tests, so only a copy may be changed.
        var changed = (byte[])fingerprint.Clone();
        changed[^1] ^= 0xFF;

        using var log = Log.Capture();
        // Shade 200 marks the new picture, since Expected puts the shade in byte 0 and the old
        // picture has 90 there.
        var image = new SignTextureCache(directory).GetOrPaint(Name, changed, () => Paint(200));
        new SignTextureCache(directory).GetOrPaint(Name, changed, Paint);

        Assert.Equal(2, paints);
        Assert.Equal(200, image.Pixels[0]);
        Assert.Empty(log.Warnings);
        Assert.Contains(log.Infos, static line => line.Contains("repainting", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenCostsOneWarningAndThePicturesStillCome()
    {
        // A plain file at the folder's path makes writing below it fail on any platform.
        File.WriteAllText(directory, "a file where the folder should be");
        try
        {
            using var log = Log.Capture();
            var cache = new SignTextureCache(directory);

            cache.GetOrPaint(Name, fingerprint, Paint);
            // A second name forces a second failed write, which shows that the warning is not
            // repeated per picture.
            var second = cache.GetOrPaint("ammo-crate-intl", fingerprint, Paint);

            Assert.Equal(2, paints);
            Assert.Equal(Expected().Pixels, second.Pixels);
            Assert.Single(log.Warnings);
        }
        finally
        {
            File.Delete(directory);
        }
    }

    private static SignImage Expected(byte shade = 90)
    {
        var pixels = new byte[8 * 4 * 4];
        // The first byte of each pixel is the shade, the rest a pattern that wraps at 256: byte 37
        // is 259 - 256 = 3.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = i % 4 == 0 ? shade : (byte)(i * 7);
        return new SignImage(8, 4, pixels);
    }

    private static void Flip(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with a non-zero value changes the byte whatever it held.
        bytes[offset] ^= 0x55;
        File.WriteAllBytes(path, bytes);
    }

    private static void Cut(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open);
        stream.SetLength(length);
    }

    private static void WriteInt(string path, int offset, int value)
    {
        var bytes = File.ReadAllBytes(path);
        BitConverter.GetBytes(value).CopyTo(bytes, offset);
        File.WriteAllBytes(path, bytes);
    }

    private SignImage Paint() => Paint(90);

    private SignImage Paint(byte shade)
    {
        paints++;
        return Expected(shade);
    }
}
