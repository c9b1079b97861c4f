using System.Buffers.Binary;
using System.Runtime.InteropServices;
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
    private const int StreamBuffer = 1 << 16;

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

    /// <summary>Returns the cached clip, or synthesises it and stores it. Never throws for a bad or unwritable cache.</summary>
    public AudioClip GetOrGenerate(string name) => GetOrGenerate(name, SoundLibrary.Generate);

    /// <summary>As <see cref="GetOrGenerate(string)"/>, making a missing clip with <paramref name="generate"/>; what it throws passes through and nothing is stored.</summary>
    public AudioClip GetOrGenerate(string name, Func<string, AudioClip> generate)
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

        var clip = generate(name);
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
        var header = Header(clip);
        var samples = LittleEndian(clip.Samples);
        var checksum = new WordChecksum();
        checksum.Append(header);
        checksum.Append(samples);
        Span<byte> trailer = stackalloc byte[ChecksumBytes];
        BinaryPrimitives.WriteUInt64LittleEndian(trailer, checksum.Value);
        Directory.CreateDirectory(CacheDirectory);
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, StreamBuffer))
            {
                stream.Write(header);
                stream.Write(samples);
                stream.Write(trailer);
            }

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

    private static byte[] Header(AudioClip clip)
    {
        var name = Encoding.UTF8.GetBytes(clip.Name);
        var header = new byte[FixedHeaderBytes + name.Length];
        var span = header.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        GeneratorFingerprint.Current.CopyTo(span[FingerprintOffset..]);
        var fields = span[FieldsOffset..];
        BinaryPrimitives.WriteInt32LittleEndian(fields, clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(fields[4..], clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(fields[8..], clip.FrameCount);
        BinaryPrimitives.WriteInt32LittleEndian(fields[12..], name.Length);
        name.CopyTo(span[FixedHeaderBytes..]);
        return header;
    }

    /// <summary>The samples' bytes as the file holds them: the array itself on a little-endian machine, a swapped copy elsewhere.</summary>
    private static ReadOnlySpan<byte> LittleEndian(float[] samples)
    {
        if (BitConverter.IsLittleEndian) return MemoryMarshal.AsBytes(samples.AsSpan());
        var swapped = new uint[samples.Length];
        BinaryPrimitives.ReverseEndianness(MemoryMarshal.Cast<float, uint>(samples.AsSpan()), swapped);
        return MemoryMarshal.AsBytes(swapped.AsSpan());
    }

    private static ReadStatus TryRead(string path, string name, out AudioClip? clip, out string problem)
    {
        clip = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, StreamBuffer, FileOptions.SequentialScan);
            return Read(stream, name, out clip, out problem);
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
    }

    /// <summary>Reads the samples straight into the clip's array, so a cached clip costs its own size and no copy.</summary>
    private static ReadStatus Read(FileStream stream, string name, out AudioClip? clip, out string problem)
    {
        clip = null;
        Span<byte> header = stackalloc byte[FixedHeaderBytes];
        if (stream.Length < FixedHeaderBytes + ChecksumBytes || stream.ReadAtLeast(header, FixedHeaderBytes, throwOnEndOfStream: false) < FixedHeaderBytes
            || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
        {
            problem = "not a sound cache file";
            return ReadStatus.Damaged;
        }

        var fields = header[FieldsOffset..];
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fields);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(fields[4..]);
        var frames = BinaryPrimitives.ReadInt32LittleEndian(fields[8..]);
        var nameLength = BinaryPrimitives.ReadInt32LittleEndian(fields[12..]);
        var expectedLength = (long)FixedHeaderBytes + nameLength + (long)frames * channels * sizeof(float) + ChecksumBytes;
        if (sampleRate <= 0 || channels is < 1 or > 2 || frames < 0 || nameLength is < 0 or > 256 || expectedLength != stream.Length)
        {
            problem = "header does not match the file size";
            return ReadStatus.Damaged;
        }

        Span<byte> storedName = stackalloc byte[nameLength];
        stream.ReadExactly(storedName);
        var samples = new float[frames * channels];
        var data = MemoryMarshal.AsBytes(samples.AsSpan());
        stream.ReadExactly(data);
        Span<byte> trailer = stackalloc byte[ChecksumBytes];
        stream.ReadExactly(trailer);
        var checksum = new WordChecksum();
        checksum.Append(header);
        checksum.Append(storedName);
        checksum.Append(data);
        if (checksum.Value != BinaryPrimitives.ReadUInt64LittleEndian(trailer))
        {
            problem = "checksum mismatch";
            return ReadStatus.Damaged;
        }

        if (!header.Slice(FingerprintOffset, GeneratorFingerprint.Length).SequenceEqual(GeneratorFingerprint.Current))
        {
            problem = "made by another build of the sound generators";
            return ReadStatus.Stale;
        }

        var storedText = Encoding.UTF8.GetString(storedName);
        if (storedText != name)
        {
            problem = $"holds '{storedText}'";
            return ReadStatus.Damaged;
        }

        if (!BitConverter.IsLittleEndian)
        {
            var words = MemoryMarshal.Cast<float, uint>(samples.AsSpan());
            BinaryPrimitives.ReverseEndianness(words, words);
        }

        foreach (var sample in samples)
        {
            if (!float.IsFinite(sample) || Math.Abs(sample) > 1f)
            {
                problem = "sample out of range";
                return ReadStatus.Damaged;
            }
        }

        clip = new AudioClip(name, sampleRate, channels, samples);
        problem = string.Empty;
        return ReadStatus.Valid;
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
