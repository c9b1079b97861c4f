using System.Buffers.Binary;
using System.Text;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// Keeps generated clips on disk so start-up does not synthesise minutes of music every time. One file per clip:
/// a header (magic, generator fingerprint, rate, channels, frames, name), raw little-endian float samples and a
/// checksum. A file from another build of the generators, or one that fails any check, is regenerated and rewritten.
/// Several copies of the game may share the folder: every file is replaced whole, so a reader sees an old or a new one.
/// </summary>
public sealed class SoundCache
{
    private const uint Magic = 0x324E5356;
    private const string Extension = ".vsnd";
    private const int FingerprintOffset = 4;
    private const int FieldsOffset = FingerprintOffset + GeneratorFingerprint.Length;
    private const int FixedHeaderBytes = FieldsOffset + 16;
    private const int ChecksumBytes = 8;

    // Set by the first failed write: one line in the log, then this run keeps its sounds in memory only.
    private int writesRefused;

    public SoundCache(string directory)
    {
        CacheDirectory = directory;
    }

    public string CacheDirectory { get; }

    public string PathFor(string name)
    {
        ValidateName(name);
        return Path.Combine(CacheDirectory, name + Extension);
    }

    /// <summary>Returns the cached clip, or generates it and stores it. Never throws for a bad or unwritable cache.</summary>
    public AudioClip GetOrGenerate(string name)
    {
        var path = PathFor(name);
        if (File.Exists(path))
        {
            var status = TryRead(path, name, out var cached, out var problem);
            if (status == ReadStatus.Valid)
            {
                return cached!;
            }

            if (status == ReadStatus.Stale)
            {
                Log.Info($"audio cache {path}: {problem}; regenerating");
            }
            else
            {
                Log.Warning($"audio cache {path} is damaged ({problem}); regenerating");
            }
        }

        var clip = SoundLibrary.Generate(name);
        if (Volatile.Read(ref writesRefused) != 0)
        {
            return clip;
        }

        try
        {
            Write(clip);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref writesRefused, 1) == 0)
            {
                Log.Warning($"audio cache {CacheDirectory} cannot be written ({exception.Message}); sounds are made in memory this run");
            }
        }

        return clip;
    }

    /// <summary>Reads a cached clip; null when the file is missing, stale or damaged.</summary>
    public AudioClip? TryRead(string name)
    {
        var path = PathFor(name);
        return File.Exists(path) && TryRead(path, name, out var clip, out _) == ReadStatus.Valid ? clip : null;
    }

    /// <summary>Stores the clip, replacing any previous file atomically so a crash mid-write leaves no half file behind.</summary>
    public void Write(AudioClip clip)
    {
        var path = PathFor(clip.Name);
        var name = Encoding.UTF8.GetBytes(clip.Name);
        var samplesStart = FixedHeaderBytes + name.Length;
        var bytes = new byte[samplesStart + clip.Samples.Length * sizeof(float) + ChecksumBytes];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        GeneratorFingerprint.Current.CopyTo(span[FingerprintOffset..]);
        var fields = span[FieldsOffset..];
        BinaryPrimitives.WriteInt32LittleEndian(fields, clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(fields[4..], clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(fields[8..], clip.FrameCount);
        BinaryPrimitives.WriteInt32LittleEndian(fields[12..], name.Length);
        name.CopyTo(span[FixedHeaderBytes..]);
        var samples = span[samplesStart..^ChecksumBytes];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(samples[(i * sizeof(float))..], clip.Samples[i]);
        }

        BinaryPrimitives.WriteUInt64LittleEndian(span[^ChecksumBytes..], Checksum(span[..^ChecksumBytes]));
        Directory.CreateDirectory(CacheDirectory);
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    private static ReadStatus TryRead(string path, string name, out AudioClip? clip, out string problem)
    {
        clip = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException exception)
        {
            problem = exception.Message;
            return ReadStatus.Damaged;
        }
        catch (UnauthorizedAccessException exception)
        {
            problem = exception.Message;
            return ReadStatus.Damaged;
        }

        var span = bytes.AsSpan();
        if (span.Length < FixedHeaderBytes + ChecksumBytes || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic)
        {
            problem = "not a sound cache file";
            return ReadStatus.Damaged;
        }

        var fingerprint = span.Slice(FingerprintOffset, GeneratorFingerprint.Length);
        var fields = span[FieldsOffset..];
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fields);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(fields[4..]);
        var frames = BinaryPrimitives.ReadInt32LittleEndian(fields[8..]);
        var nameLength = BinaryPrimitives.ReadInt32LittleEndian(fields[12..]);
        var expectedLength = (long)FixedHeaderBytes + nameLength + (long)frames * channels * sizeof(float) + ChecksumBytes;
        if (sampleRate <= 0 || channels is < 1 or > 2 || frames < 0 || nameLength is < 0 or > 256 || expectedLength != span.Length)
        {
            problem = "header does not match the file size";
            return ReadStatus.Damaged;
        }

        if (Checksum(span[..^ChecksumBytes]) != BinaryPrimitives.ReadUInt64LittleEndian(span[^ChecksumBytes..]))
        {
            problem = "checksum mismatch";
            return ReadStatus.Damaged;
        }

        if (!fingerprint.SequenceEqual(GeneratorFingerprint.Current))
        {
            problem = "made by another build of the sound generators";
            return ReadStatus.Stale;
        }

        var storedName = Encoding.UTF8.GetString(span.Slice(FixedHeaderBytes, nameLength));
        if (storedName != name)
        {
            problem = $"holds '{storedName}'";
            return ReadStatus.Damaged;
        }

        var data = span.Slice(FixedHeaderBytes + nameLength, frames * channels * sizeof(float));
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var sample = BinaryPrimitives.ReadSingleLittleEndian(data[(i * sizeof(float))..]);
            if (!float.IsFinite(sample) || Math.Abs(sample) > 1f)
            {
                problem = "sample out of range";
                return ReadStatus.Damaged;
            }

            samples[i] = sample;
        }

        clip = new AudioClip(name, sampleRate, channels, samples);
        problem = string.Empty;
        return ReadStatus.Valid;
    }

    /// <summary>FNV-1a over 64-bit words: fast enough for megabytes and catches truncation and flipped bytes.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x100000001B3UL;
        var hash = 0xCBF29CE484222325UL;
        var words = data.Length / sizeof(ulong);
        for (var i = 0; i < words; i++)
        {
            hash = (hash ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(i * sizeof(ulong))..])) * prime;
        }

        for (var i = words * sizeof(ulong); i < data.Length; i++)
        {
            hash = (hash ^ data[i]) * prime;
        }

        return hash;
    }

    /// <summary>Names become file names, so only plain identifiers are accepted.</summary>
    private static void ValidateName(string name)
    {
        if (name.Length == 0 || name.Length > 64)
        {
            throw new ArgumentException("sound name must be 1 to 64 characters", nameof(name));
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                throw new ArgumentException($"sound name '{name}' may only hold letters, digits, '_' and '-'", nameof(name));
            }
        }
    }

    private enum ReadStatus
    {
        Valid,
        Stale,
        Damaged,
    }
}
