/*
 * Exercises the on-disk sound cache: round trips, use of a stored clip in place of generating,
 * recovery from bad files, an unusable folder, concurrent writers and refused names. Expected
 * samples come from the shared fixture, while files go to a temporary folder that Dispose removes.
 * The damage test writes a good file, spoils it through Damage, then asks for the clip and checks
 * both the log level and the repaired file. Reseal recomputes the checksum after an edit, so that
 * a case can get past that check and reach a later one.
 */
using System.Buffers.Binary;
using Velk.Content.Audio;
using Velk.Engine;
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Content.Tests.Audio;

[Collection(SoundCollection.Name)]
public sealed class SoundCacheTests(SoundFixture sounds) : IDisposable
{
    /// <summary>
    /// The fingerprint follows the four leading bytes, the same four that the "first file format"
    /// case overwrites.
    /// </summary>
    private const int FingerprintOffset = 4;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder. Nothing
    /// creates it here, which is why Dispose first asks whether it exists.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), $"velk-audio-cache-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Theory]
    [InlineData(SoundNames.UiClick)]
    [InlineData(SoundNames.ShotPistol)]
    public void Written_clip_reads_back_bit_for_bit(string name)
    {
        var cache = new SoundCache(directory);
        var clip = sounds.Clips[name];

        cache.Write(clip);
        var read = cache.TryRead(name);

        Assert.NotNull(read);
        Assert.Equal(clip.Name, read.Name);
        Assert.Equal(clip.SampleRate, read.SampleRate);
        Assert.Equal(clip.Channels, read.Channels);
        Assert.True(clip.Samples.AsSpan().SequenceEqual(read.Samples));
    }

    [Fact]
    public void Stored_clip_is_used_instead_of_generating()
    {
        var cache = new SoundCache(directory);
        // A flat run of 100 samples at 0.25 is unlike the real pistol shot, so getting it back
        // shows that the file was read and nothing was generated.
        var marker = new AudioClip(SoundNames.ShotPistol, 44100, 1, Enumerable.Repeat(0.25f, 100).ToArray());
        cache.Write(marker);

        var clip = cache.GetOrGenerate(SoundNames.ShotPistol);

        Assert.Equal(marker.Samples, clip.Samples);
    }

    [Fact]
    public void Missing_clip_is_generated_and_stored()
    {
        var cache = new SoundCache(directory);

        var clip = cache.GetOrGenerate(SoundNames.EmptyClick);

        Assert.True(clip.Samples.AsSpan().SequenceEqual(sounds.Clips[SoundNames.EmptyClick].Samples));
        // The separate read shows that the clip was also stored, not just returned.
        Assert.True(cache.TryRead(SoundNames.EmptyClick)!.Samples.AsSpan().SequenceEqual(clip.Samples));
    }

    [Theory]
    [InlineData("truncated", LogLevel.Warning)]
    [InlineData("flipped sample", LogLevel.Warning)]
    [InlineData("flipped fingerprint", LogLevel.Warning)]
    [InlineData("empty", LogLevel.Warning)]
    [InlineData("garbage", LogLevel.Warning)]
    [InlineData("another clip", LogLevel.Warning)]
    [InlineData("first file format", LogLevel.Warning)]
    [InlineData("another build", LogLevel.Info)]
    public void Bad_cache_file_is_regenerated_with_a_log_line(string damage, LogLevel expected)
    {
        const string name = SoundNames.UiClick;
        var cache = new SoundCache(directory);
        cache.Write(sounds.Clips[name]);
        var path = cache.PathFor(name);
        Damage(cache, path, damage);
        // Capture starts after the write and the damage, so the single entry expected below
        // belongs to GetOrGenerate alone.
        using var log = Log.Capture();

        var clip = cache.GetOrGenerate(name);

        Assert.True(clip.Samples.AsSpan().SequenceEqual(sounds.Clips[name].Samples));
        var line = Assert.Single(log.Entries);
        Assert.Equal(expected, line.Level);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);
        // Reading again must succeed, which shows that the bad file was replaced and will not cost
        // a regeneration next time.
        Assert.NotNull(cache.TryRead(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("audio")]
    public void Cache_under_a_file_still_returns_every_clip_with_one_log_line(string below)
    {
        Directory.CreateDirectory(directory);
        var blocker = Path.Combine(directory, "velk");
        File.WriteAllText(blocker, "a file where the cache folder should be");
        // The cache path runs through an ordinary file, so no directory can be made there and
        // storing cannot work.
        var cache = new SoundCache(Path.Combine(blocker, below));
        string[] names = [SoundNames.BodyHit, SoundNames.UiClick, SoundNames.EmptyClick];
        using var log = Log.Capture();

        foreach (var name in names)
        {
            Assert.True(cache.GetOrGenerate(name).Samples.AsSpan().SequenceEqual(sounds.Clips[name].Samples));
        }

        // Three clips fail to be stored, yet one warning is expected in total. The listing after
        // it checks that nothing was written beside the blocking file.
        Assert.Equal([LogLevel.Warning], log.Entries.Select(static entry => entry.Level));
        Assert.Equal([blocker], Directory.GetFileSystemEntries(directory));
    }

    [Fact]
    public async Task Copies_rewriting_a_clip_at_once_never_leave_a_reader_a_broken_file()
    {
        const string name = SoundNames.BodyHit;
        var first = sounds.Clips[name];
        // Negating the samples keeps the length but changes the content, so a file mixing both
        // versions would match neither.
        var second = new AudioClip(name, first.SampleRate, first.Channels, Array.ConvertAll(first.Samples, sample => -sample));
        // One complete file must exist before the reader starts, or its first read could find
        // nothing and fail the null check.
        new SoundCache(directory).Write(first);
        using var writing = new CancellationTokenSource();

        // Each writer has its own cache object, so locking inside one instance would not be enough
        // to pass. Copies 0 and 2 write the first version, 1 and 3 the second.
        var writers = Enumerable.Range(0, 4).Select(copy => Task.Run(() =>
        {
            var cache = new SoundCache(directory);
            while (!writing.IsCancellationRequested)
            {
                cache.Write(copy % 2 == 0 ? first : second);
            }
        })).ToArray();
        var reader = new SoundCache(directory);
        for (var i = 0; i < 200; i++)
        {
            var read = reader.TryRead(name);
            Assert.NotNull(read);
            Assert.True(read.Samples.AsSpan().SequenceEqual(first.Samples) || read.Samples.AsSpan().SequenceEqual(second.Samples));
        }

        writing.Cancel();
        await Task.WhenAll(writers);
        // Listed only after the writers have finished, since a write in progress may have other
        // files open. A leftover temporary file would make the list longer than one.
        Assert.Equal([reader.PathFor(name)], Directory.GetFiles(directory));
    }

    [Theory]
    [InlineData("../Escape")]
    [InlineData("Sub/Clip")]
    [InlineData("")]
    public void Names_that_are_not_plain_identifiers_are_refused(string name)
    {
        var cache = new SoundCache(directory);

        Assert.Throws<ArgumentException>(() => cache.Write(new AudioClip(name, 44100, 1, new float[4])));
    }

    /// <summary>
    /// Spoils a valid file in one named way. Cases that skip Reseal leave the old checksum in
    /// place; cases that call it leave a file whose checksum matches, so it must be turned down for
    /// another reason.
    /// </summary>
    private void Damage(SoundCache cache, string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "flipped sample":
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "flipped fingerprint":
                // With no reseal this counts as corruption and is expected to warn, unlike
                // "another build", which also alters the fingerprint but keeps the checksum valid
                // and logs at Info.
                bytes[FingerprintOffset] ^= 0x01;
                File.WriteAllBytes(path, bytes);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "garbage":
                File.WriteAllText(path, "RIFF? no, just text that happens to be here");
                break;
            case "another clip":
                // The copied file is intact, so it has to be recognised as holding a different
                // clip from the one its path stands for.
                cache.Write(sounds.Clips[SoundNames.EmptyClick]);
                File.Copy(cache.PathFor(SoundNames.EmptyClick), path, overwrite: true);
                break;
            case "first file format":
                "VSND"u8.CopyTo(bytes);
                Reseal(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "another build":
                // Flips a bit in the fingerprint's last byte, at offset 4 + Length - 1, so a
                // comparison that stops early would miss it.
                bytes[FingerprintOffset + GeneratorFingerprint.Length - 1] ^= 0x80;
                Reseal(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>Rewrites the trailing checksum (FNV-1a over little-endian 64-bit words, then the odd bytes) after an edit.</summary>
    private static void Reseal(byte[] bytes)
    {
        var body = bytes.AsSpan(0, bytes.Length - sizeof(ulong));
        var hash = 0xCBF29CE484222325UL;
        var words = body.Length / sizeof(ulong);
        for (var i = 0; i < words; i++)
        {
            // The product is meant to wrap at 64 bits; in a checked context it would throw
            // instead.
            hash = (hash ^ BinaryPrimitives.ReadUInt64LittleEndian(body[(i * sizeof(ulong))..])) * 0x100000001B3UL;
        }

        // Takes the bytes left after the whole words: a 21-byte body gives two words, then bytes
        // 16 to 20 one at a time.
        for (var i = words * sizeof(ulong); i < body.Length; i++)
        {
            hash = (hash ^ body[i]) * 0x100000001B3UL;
        }

        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(body.Length), hash);
    }
}
