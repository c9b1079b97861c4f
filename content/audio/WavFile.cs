/*
 * Builds a whole WAV file in memory, a 44-byte header followed by little-endian 16-bit samples,
 * and writes it in one go. Samples are stored in the order the clip holds them, so a stereo clip
 * must already be interleaved. The header's sizes and rates are derived from the clip.
 */
using System.Buffers.Binary;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>Writes clips as 16-bit PCM WAV so they can be auditioned and inspected with ordinary tools.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;
    private const int BytesPerSample = 2;

    public static void Write(string path, AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * BytesPerSample;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so it is 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format tag 1 means uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * BytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            // Clamping first keeps the cast from overflowing; full scale is symmetric, so -1
            // becomes -32767, not -32768.
            var value = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * BytesPerSample)..], value);
        }

        File.WriteAllBytes(path, bytes);
    }
}
