using System.Buffers.Binary;
using System.Security.Cryptography;
using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Keeps painted sign pictures on disk beside the sounds, one file each: magic, the fingerprint of what painted it,
/// width, height, the RGBA rows and a SHA-256 of all before it. A file from other words, fonts or painter is
/// repainted with an info line; a damaged one with a warning. Files are replaced whole, so copies of the game sharing
/// the folder each read an old or a new one.
/// </summary>
internal sealed class SignTextureCache(string directory)
{
    public const int FingerprintLength = 16;

    private const uint Magic = 0x4E475356;
    private const string Extension = ".vsign";
    private const int HeaderBytes = 4 + FingerprintLength + 8;
    private const int HashBytes = 32;
    private const int MostSide = 2048;

    private readonly List<string> missing = [];
    private bool writesRefused;

    /// <summary>Pictures painted this run, rather than read.</summary>
    public int Painted { get; private set; }

    /// <summary>The pictures that had no file at all, in the order asked for.</summary>
    public IReadOnlyList<string> Missing => missing;

    public string PathFor(string name) => Path.Combine(directory, name + Extension);

    /// <summary>The cached picture if its file holds this fingerprint whole, else a fresh one from <paramref name="paint"/>, stored.</summary>
    public SignImage GetOrPaint(string name, ReadOnlySpan<byte> fingerprint, Func<SignImage> paint)
    {
        var path = PathFor(name);
        if (File.Exists(path))
        {
            var status = TryRead(path, fingerprint, out var cached, out var problem);
            if (status == ReadStatus.Valid) return cached!;
            if (status == ReadStatus.Stale) Log.Info($"sign cache {path}: {problem}; repainting");
            else Log.Warning($"sign cache {path} is damaged ({problem}); repainting");
        }
        else
        {
            missing.Add(name);
        }

        var image = paint();
        Painted++;
        if (!writesRefused) Store(path, fingerprint, image);
        return image;
    }

    private void Store(string path, ReadOnlySpan<byte> fingerprint, SignImage image)
    {
        var bytes = new byte[HeaderBytes + image.Pixels.Length + HashBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        fingerprint.CopyTo(bytes.AsSpan(4, FingerprintLength));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4 + FingerprintLength), image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8 + FingerprintLength), image.Height);
        image.Pixels.CopyTo(bytes, HeaderBytes);
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashBytes), bytes.AsSpan(bytes.Length - HashBytes));
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(directory);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            writesRefused = true;
            Log.Warning($"sign cache {directory} cannot be written ({exception.Message}); signs are painted in memory this run");
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static ReadStatus TryRead(string path, ReadOnlySpan<byte> fingerprint, out SignImage? image, out string problem)
    {
        image = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return ReadStatus.Damaged;
        }

        if (bytes.Length < HeaderBytes + HashBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
        {
            problem = "not a sign cache file";
            return ReadStatus.Damaged;
        }

        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4 + FingerprintLength));
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8 + FingerprintLength));
        if (width is <= 0 or > MostSide || height is <= 0 or > MostSide || bytes.Length != HeaderBytes + (width * height * 4) + HashBytes)
        {
            problem = "size does not match the file";
            return ReadStatus.Damaged;
        }

        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashBytes), hash);
        if (!hash.SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes)))
        {
            problem = "checksum mismatch";
            return ReadStatus.Damaged;
        }

        if (!fingerprint.SequenceEqual(bytes.AsSpan(4, FingerprintLength)))
        {
            problem = "painted from other words, fonts or painter";
            return ReadStatus.Stale;
        }

        image = new SignImage(width, height, bytes.AsSpan(HeaderBytes, width * height * 4).ToArray());
        problem = string.Empty;
        return ReadStatus.Valid;
    }

    private enum ReadStatus
    {
        Valid,
        Stale,
        Damaged,
    }
}
