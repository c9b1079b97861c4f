using Velk.Engine.Audio;

namespace Velk.Content.Tests.Audio;

internal static class Signal
{
    public static double Rms(AudioClip clip)
    {
        var energy = 0.0;
        foreach (var sample in clip.Samples)
        {
            energy += (double)sample * sample;
        }

        return Math.Sqrt(energy / clip.Samples.Length);
    }

    /// <summary>
    /// How much bigger the jump from the last frame back to the first is than the median jump within
    /// <paramref name="window"/> frames either side of the seam (worst channel). Compared locally because a loop may
    /// start on loud, bright material where every sample jumps far; a click stands out against its neighbours.
    /// </summary>
    public static double SeamRatio(AudioClip clip, int window = 2205)
    {
        var worst = 0.0;
        var channels = clip.Channels;
        var frames = clip.FrameCount;
        for (var channel = 0; channel < channels; channel++)
        {
            var jumps = new List<double>();
            for (var frame = frames - window; frame < frames - 1; frame++)
            {
                jumps.Add(Math.Abs(clip.Samples[(frame + 1) * channels + channel] - clip.Samples[frame * channels + channel]));
            }

            for (var frame = 0; frame < window; frame++)
            {
                jumps.Add(Math.Abs(clip.Samples[(frame + 1) * channels + channel] - clip.Samples[frame * channels + channel]));
            }

            jumps.Sort();
            var seam = Math.Abs(clip.Samples[channel] - clip.Samples[(frames - 1) * channels + channel]);
            worst = Math.Max(worst, seam / jumps[jumps.Count / 2]);
        }

        return worst;
    }

    /// <summary>Left and right averaged.</summary>
    public static double[] Mono(AudioClip clip)
    {
        var mono = new double[clip.FrameCount];
        for (var frame = 0; frame < mono.Length; frame++)
        {
            var sum = 0.0;
            for (var channel = 0; channel < clip.Channels; channel++)
            {
                sum += clip.Samples[frame * clip.Channels + channel];
            }

            mono[frame] = sum / clip.Channels;
        }

        return mono;
    }
}
