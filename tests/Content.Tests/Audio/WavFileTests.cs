/*
 * Writes a short clip to a temporary file, reads the bytes back and checks them against the
 * 44-byte RIFF/WAVE header and the 16-bit samples that follow it. xUnit makes a new instance for
 * each theory case, so the mono and stereo runs write to different paths and Dispose removes the
 * file after its own run. The offsets are fixed, so an extra chunk before the data would fail the
 * test.
 */
using System.Buffers.Binary;
using System.Text;
using Velk.Content.Audio;
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Content.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), $"velk-wav-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(path);

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Writes_a_16_bit_pcm_wave_that_players_accept(int channels, int sampleRate)
    {
        // Six samples divide evenly into one or two channels. The last lies past full scale, to
        // show that it is clamped and does not wrap round.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f];
        WavFile.Write(path, new AudioClip("Test", sampleRate, channels, samples));
        var bytes = File.ReadAllBytes(path).AsSpan();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes[..4]));
        // The RIFF size leaves out its own first eight bytes: 44 + 6 * 2 = 56 bytes on disk, so
        // the field holds 48.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes[8..16]));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]));
        Assert.Equal(sampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]));
        // Bytes per second: the stereo case gives 44100 * 2 * 2 = 176400.
        Assert.Equal(sampleRate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes[36..40]));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
        // Full scale is 32767 both ways, so -1 gives -32767, not -32768. Half of it is 16383.5,
        // which must round to 16384 and not be cut to 16383.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]));
        }
    }
}
