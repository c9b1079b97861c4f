namespace Velk.Content.Audio.Synthesis;

/// <summary>Final stage of every clip: DC removal, level, and a soft knee that rounds peaks off instead of clipping them.</summary>
internal static class Master
{
    private const double Knee = 0.6;
    private const double Ceiling = 0.99;

    /// <summary>How far above the knee the loudest peak may be driven; more squashes transients audibly.</summary>
    private const double MaxDrive = 1.6;

    public static double SoftClip(double x)
    {
        var magnitude = Math.Abs(x);
        if (magnitude <= Knee)
        {
            return x;
        }

        var shaped = Knee + (Ceiling - Knee) * Math.Tanh((magnitude - Knee) / (Ceiling - Knee));
        return x < 0.0 ? -shaped : shaped;
    }

    /// <summary>Masters a stereo mix to <paramref name="targetRms"/> and interleaves it.</summary>
    public static float[] Stereo(float[] left, float[] right, bool loop, double targetRms, double fadeSeconds)
    {
        RemoveDc(left, loop);
        RemoveDc(right, loop);
        if (!loop)
        {
            Dsp.FadeOut(left, fadeSeconds);
            Dsp.FadeOut(right, fadeSeconds);
        }

        double energy = 0.0, peak = 0.0;
        for (var i = 0; i < left.Length; i++)
        {
            energy += left[i] * left[i] + right[i] * right[i];
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }

        var rms = Math.Sqrt(energy / Math.Max(1, 2 * left.Length));
        var gain = peak > 0.0 ? Math.Min(targetRms / rms, MaxDrive / peak) : 1.0;
        var output = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            output[2 * i] = (float)SoftClip(left[i] * gain);
            output[2 * i + 1] = (float)SoftClip(right[i] * gain);
        }

        return output;
    }

    /// <summary>Masters a one-shot effect so its loudest peak is driven to <paramref name="drive"/> into the knee.</summary>
    public static float[] Mono(float[] samples, double drive)
    {
        RemoveDc(samples, loop: false);
        Dsp.FadeOut(samples, 0.005);
        var peak = 0.0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        var gain = peak > 0.0 ? drive / peak : 1.0;
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            output[i] = (float)SoftClip(samples[i] * gain);
        }

        return output;
    }

    /// <summary>One-pole high-pass near 10 Hz. A loop warms it up on its own tail so the seam stays continuous.</summary>
    private static void RemoveDc(float[] samples, bool loop)
    {
        const double pole = 0.9985;
        double previousIn = 0.0, previousOut = 0.0;
        var count = samples.Length;
        if (loop && count > 0)
        {
            var warmup = Dsp.Rate;
            var index = ((count - warmup) % count + count) % count;
            for (var i = 0; i < warmup; i++)
            {
                previousOut = samples[index] - previousIn + pole * previousOut;
                previousIn = samples[index];
                if (++index == count)
                {
                    index = 0;
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            var x = samples[i];
            previousOut = x - previousIn + pole * previousOut;
            previousIn = x;
            samples[i] = (float)previousOut;
        }
    }
}
