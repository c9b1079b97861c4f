/*
 * Validates and holds sample data that AudioMixer indexes frame by frame, stepping by SampleRate
 * over the output rate.
 */
namespace Velk.Engine.Audio;

/// <summary>Decoded sound: interleaved samples in -1..1 at a fixed rate; as a source it is always ready.</summary>
public sealed class AudioClip : IAudioClipSource
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        // Keeps frames whole: 8 stereo samples make 4 frames, 7 are rejected.
        if (samples.Length % channels != 0) throw new ArgumentException("sample count must be a multiple of the channel count", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        // Keeps the caller's array itself, so later writes to it reach the mix.
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// Without the cast, 22050 frames at 44100 would divide to 0, not 0.5.
    /// </summary>
    public double LengthSeconds => (double)FrameCount / SampleRate;

    AudioClip? IAudioClipSource.Clip => this;
}
