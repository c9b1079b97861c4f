/*
 * Renders drum strokes as mono float arrays, which can serve as the strokes of a DrumKit. Each
 * method advances phases in cycles, shapes tones and filtered noise with exponential decays, ramps
 * up from zero and finishes with Dsp.FadeOut, so a stroke starts and ends in silence. Noise comes
 * from the caller's Rng, whose state moves on with every render: repeated calls give different
 * strokes, and changing the order of calls changes the sound of those that follow.
 */
namespace Velk.Content.Audio.Synthesis;

/// <summary>One-shot percussion, rendered once per song and then placed on the beat grid.</summary>
internal static class Drums
{
    /// <summary>
    /// Base frequencies in Hz, multiplied by the spread argument of Cymbal. Their ratios are not
    /// whole numbers, which keeps the cluster from fusing into one note.
    /// </summary>
    private static readonly double[] metalPartials = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];

    /// <summary>Sine kick whose pitch falls fast from a click to a low thump.</summary>
    public static float[] Kick(Rng rng)
    {
        var output = new float[Dsp.Frames(0.7)];
        var click = new Svf(3500.0, 0.7);
        var phase = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Pitch starts at 161 Hz and settles towards 46 Hz with a 32 ms time constant. Adding
            // up the phase step by step keeps the wave continuous while the frequency changes.
            phase = Dsp.Advance(phase, (46.0 + 115.0 * Math.Exp(-t / 0.032)) / Dsp.Rate);
            var body = Math.Sin(Dsp.TwoPi * phase) * Math.Exp(-t / 0.28);
            var snap = click.Low(rng.Noise()) * Math.Exp(-t / 0.004) * 0.5;
            // The ramp sits inside the tanh, so the first sample is zero; tanh then rounds off the
            // peaks and the output stays within 0.9.
            output[i] = (float)(Math.Tanh(1.6 * (body + snap) * Math.Min(1.0, t / 0.0008)) * 0.9);
        }

        Dsp.FadeOut(output, 0.15);
        return output;
    }

    /// <summary>Tight field snare: a short shell tone under a burst of wire rattle.</summary>
    public static float[] Snare(Rng rng)
    {
        var output = new float[Dsp.Frames(0.45)];
        var band = new Svf(3200.0, 0.7);
        var high = new Svf(1800.0, 0.707);
        double low = 0.0, upper = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Both shell tones start 20 percent sharp and fall together, the lower one from 222 to
            // 185 Hz.
            var drop = 1.0 + 0.2 * Math.Exp(-t / 0.01);
            low = Dsp.Advance(low, 185.0 * drop / Dsp.Rate);
            upper = Dsp.Advance(upper, 330.0 * drop / Dsp.Rate);
            var shell = (0.6 * Math.Sin(Dsp.TwoPi * low) + 0.35 * Math.Sin(Dsp.TwoPi * upper)) * Math.Exp(-t / 0.05);
            // One draw feeds both filters, so the two wire layers stem from the same noise and the
            // generator moves on once per sample.
            var noise = rng.Noise();
            var wires = (0.7 * band.Band(noise) + 0.5 * high.High(noise)) * Math.Exp(-t / 0.13);
            output[i] = (float)((0.6 * shell + wires) * Math.Min(1.0, t / 0.0005) * 0.8);
        }

        Dsp.FadeOut(output, 0.08);
        return output;
    }

    /// <summary>
    /// A tone at hz with a quieter one a fifth above it, both bending down from 1.5 times their
    /// pitch: for 100 Hz, the fundamental glides from 150 to 100. The upper tone dies sooner, so
    /// the tail is nearly a pure sine.
    /// </summary>
    public static float[] Tom(double hz, Rng rng)
    {
        var output = new float[Dsp.Frames(0.9)];
        var skin = new Svf(1500.0, 0.7);
        double fundamental = 0.0, overtone = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var bend = 1.0 + 0.5 * Math.Exp(-t / 0.05);
            fundamental = Dsp.Advance(fundamental, hz * bend / Dsp.Rate);
            overtone = Dsp.Advance(overtone, hz * 1.5 * bend / Dsp.Rate);
            var tone = Math.Sin(Dsp.TwoPi * fundamental) * Math.Exp(-t / 0.35) + 0.3 * Math.Sin(Dsp.TwoPi * overtone) * Math.Exp(-t / 0.15);
            var hit = skin.Low(rng.Noise()) * Math.Exp(-t / 0.02) * 0.4;
            output[i] = (float)((tone + hit) * Math.Min(1.0, t / 0.001) * 0.8);
        }

        Dsp.FadeOut(output, 0.2);
        return output;
    }

    /// <summary>Big low drum (taiko or timpani) that sits under section changes.</summary>
    public static float[] Boom(double hz, Rng rng)
    {
        var output = new float[Dsp.Frames(1.8)];
        var skin = new Svf(400.0, 0.7);
        double fundamental = 0.0, partial = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The bend starts at 1.8 times the pitch and lasts longer than the tom's, and the
            // second partial at 1.7 times the fundamental is not a harmonic, which gives a
            // drum-like colour rather than a clear note.
            var bend = 1.0 + 0.8 * Math.Exp(-t / 0.08);
            fundamental = Dsp.Advance(fundamental, hz * bend / Dsp.Rate);
            partial = Dsp.Advance(partial, hz * 1.7 * bend / Dsp.Rate);
            var tone = Math.Sin(Dsp.TwoPi * fundamental) * Math.Exp(-t / 0.6) + 0.25 * Math.Sin(Dsp.TwoPi * partial) * Math.Exp(-t / 0.3);
            var hit = skin.Low(rng.Noise()) * Math.Exp(-t / 0.05) * 0.6;
            output[i] = (float)(Math.Tanh(1.3 * (tone + hit) * Math.Min(1.0, t / 0.002)) * 0.9);
        }

        Dsp.FadeOut(output, 0.4);
        return output;
    }

    /// <summary>
    /// Short decay and a high cutoff: the squares run from about 349 to 1360 Hz, well below the
    /// 7000 Hz cutoff, so mainly their upper harmonics are heard.
    /// </summary>
    public static float[] ClosedHat(Rng rng) => Cymbal(0.12, 0.035, 1.7, 7000.0, rng);

    /// <summary>
    /// The same recipe with a wider spread, a lower cutoff and a decay of 0.8 s, which leaves a
    /// long wash.
    /// </summary>
    public static float[] Crash(Rng rng) => Cymbal(2.6, 0.8, 2.3, 4500.0, rng);

    public static float[] Shaker(Rng rng)
    {
        var output = new float[Dsp.Frames(0.12)];
        var band = new Svf(7000.0, 1.0);
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Both branches give 1 at 8 ms, so the rise meets the decay without a step. The slow
            // rise makes a swish where a sharp attack would click.
            var envelope = t < 0.008 ? t / 0.008 : Math.Exp(-(t - 0.008) / 0.03);
            output[i] = (float)(band.Band(rng.Noise()) * envelope);
        }

        Dsp.FadeOut(output, 0.02);
        return output;
    }

    /// <summary>Inharmonic square cluster plus noise, high-passed: metallic without sounding pitched.</summary>
    private static float[] Cymbal(double seconds, double decay, double spread, double highPass, Rng rng)
    {
        var output = new float[Dsp.Frames(seconds)];
        var phases = new double[metalPartials.Length];
        for (var k = 0; k < phases.Length; k++)
        {
            // Random starting phases stop the squares from all jumping together at the first
            // sample and make each stroke differ.
            phases[k] = rng.NextDouble();
        }

        var high = new Svf(highPass, 0.707);
        var air = new Svf(highPass * 1.3, 0.8);
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var metal = 0.0;
            for (var k = 0; k < phases.Length; k++)
            {
                phases[k] = Dsp.Advance(phases[k], metalPartials[k] * spread / Dsp.Rate);
                // Plain squares without the edge correction of Dsp.Square. The six sum to between
                // -6 and 6, which the factor 0.15 below brings to at most 0.9 before filtering.
                metal += phases[k] < 0.5 ? 1.0 : -1.0;
            }

            // Two decays are added: a 30 ms burst for the stick and the longer ring set by decay.
            var envelope = Math.Min(1.0, t / 0.001) * (Math.Exp(-t / decay) + 0.5 * Math.Exp(-t / 0.03));
            var shimmer = high.High(metal * 0.15) + air.Band(rng.Noise()) * 0.6;
            output[i] = (float)(shimmer * envelope);
        }

        // The fade scales with the length: 36 ms for the closed hat, 0.78 s for the crash.
        Dsp.FadeOut(output, seconds * 0.3);
        return output;
    }
}
