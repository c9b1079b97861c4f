using Velk.Engine.Audio;

namespace Velk.Content.Audio.Synthesis;

/// <summary>Builds a one-shot effect from layers placed in seconds: noise bursts, swept tones, whooshes, grains and echoes.</summary>
internal sealed class FxBuffer
{
    private const double EdgeSeconds = 0.004;

    private readonly float[] samples;

    public FxBuffer(double seconds, ulong seed)
    {
        samples = new float[Dsp.Frames(seconds)];
        Rng = new Rng(seed);
    }

    public Rng Rng { get; }

    /// <summary>
    /// Band-limited noise with a linear attack and exponential decay. Given <paramref name="sweep"/>, the low-pass falls
    /// from <paramref name="highCut"/> towards <paramref name="highCutEnd"/> with that time constant, as a blast darkens.
    /// </summary>
    public void Noise(double start, double length, double attack, double decay, double lowCut, double highCut, double gain, double highCutEnd = 0.0, double sweep = 0.0)
    {
        var first = Dsp.Frames(start);
        var count = Math.Min(Dsp.Frames(length), samples.Length - first);
        var high = new Svf(lowCut, 0.707);
        var low = new Svf(highCut, 0.707);
        var edge = Dsp.Frames(EdgeSeconds);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            if (sweep > 0.0 && (i & 15) == 0)
            {
                low.Tune(highCutEnd + (highCut - highCutEnd) * Math.Exp(-t / sweep), 0.707);
            }

            var envelope = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            if (count - i < edge)
            {
                envelope *= (double)(count - i) / edge;
            }

            samples[first + i] += (float)(low.Low(high.High(Rng.Noise())) * envelope * gain);
        }
    }

    /// <summary>Sine gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> with time constant <paramref name="sweep"/>.</summary>
    public void Tone(double start, double length, double fromHz, double toHz, double sweep, double attack, double decay, double gain)
    {
        var first = Dsp.Frames(start);
        var count = Math.Min(Dsp.Frames(length), samples.Length - first);
        var edge = Dsp.Frames(EdgeSeconds);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            phase = Dsp.Advance(phase, (toHz + (fromHz - toHz) * Math.Exp(-t / sweep)) / Dsp.Rate);
            var envelope = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            if (count - i < edge)
            {
                envelope *= (double)(count - i) / edge;
            }

            samples[first + i] += (float)(Math.Sin(Dsp.TwoPi * phase) * envelope * gain);
        }
    }

    /// <summary>A struck resonance: one partial of a metal part ringing down.</summary>
    public void Ring(double start, double hz, double decay, double gain) => Tone(start, decay * 7.0, hz, hz, 1.0, 0.0002, decay, gain);

    /// <summary>Air moved by a swing: band-passed noise swelling and fading while its centre rises to <paramref name="peakHz"/> and falls back.</summary>
    public void Whoosh(double start, double length, double fromHz, double peakHz, double toHz, double q, double gain)
    {
        const double peakAt = 0.4;
        var first = Dsp.Frames(start);
        var count = Math.Min(Dsp.Frames(length), samples.Length - first);
        var band = new Svf(fromHz, q);
        for (var i = 0; i < count; i++)
        {
            var x = (double)i / count;
            if ((i & 7) == 0)
            {
                var centre = x < peakAt
                    ? fromHz * Math.Pow(peakHz / fromHz, x / peakAt)
                    : peakHz * Math.Pow(toHz / peakHz, (x - peakAt) / (1.0 - peakAt));
                band.Tune(centre, q);
            }

            var swell = Math.Sin(Math.PI * Math.Pow(x, 0.75));
            samples[first + i] += (float)(band.Band(Rng.Noise()) * swell * swell * gain);
        }
    }

    /// <summary>Tiny clicks scattered after <paramref name="start"/>, thick at first then thinning: debris, grit, gravel.</summary>
    public void Grains(double start, double spread, int count, double lowHz, double highHz, double gain)
    {
        for (var k = 0; k < count; k++)
        {
            var u = Rng.NextDouble();
            var level = gain * (1.0 - 0.8 * u * u) * Rng.Range(0.3, 1.0);
            var hz = Rng.Range(lowHz, highHz);
            Noise(start + spread * u * u, 0.02, 0.0002, Rng.Range(0.001, 0.004), hz * 0.7, hz * 1.4, level);
        }
    }

    /// <summary>One darker reflection of everything so far, as from a wall or a hillside.</summary>
    public void Echo(double delay, double gain, double cutoff)
    {
        var offset = Dsp.Frames(delay);
        var source = (float[])samples.Clone();
        var low = new Svf(cutoff, 0.707);
        for (var i = offset; i < samples.Length; i++)
        {
            samples[i] += (float)(low.Low(source[i - offset]) * gain);
        }
    }

    public AudioClip Mono(string name, double drive) => new(name, Dsp.Rate, 1, Master.Mono(samples, drive));

    public AudioClip Stereo(string name, double drive)
    {
        var mono = Master.Mono(samples, drive);
        var interleaved = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            interleaved[2 * i] = mono[i];
            interleaved[2 * i + 1] = mono[i];
        }

        return new AudioClip(name, Dsp.Rate, 2, interleaved);
    }
}
