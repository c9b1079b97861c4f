/*
 * Synthesises single notes sample by sample for several instruments and a noise riser, overwriting
 * the start of the span it is given. The sustained voices share a pattern: an envelope sets level
 * and length, phases counted in turns advance by hz / Dsp.Rate, and an Svf shapes the sum, retuned
 * only on every sixteenth sample. Pluck instead recirculates a noise burst, and Riser filters
 * fresh noise. They share one Rng, so the order of notes and the number of draws in each affect
 * how later notes sound.
 */
namespace Velk.Content.Audio.Synthesis;

/// <summary>Renders one note into <paramref name="output"/> and returns how many samples it wrote (note plus release).</summary>
/// <param name="seconds">How long the note is held before it is released.</param>
/// <param name="velocity">0 to 1; louder notes are also brighter.</param>
internal delegate int VoiceRenderer(Span<float> output, double hz, double seconds, double velocity);

/// <summary>The melodic instruments. Random start phases come from the song's generator, so each note differs but every run matches.</summary>
internal sealed class Voices(Rng rng)
{
    /// <summary>Horn section: two detuned saws and a square through a low-pass that opens with loudness, as real brass does.</summary>
    public int Brass(Span<float> output, double hz, double seconds, double velocity)
    {
        // The first envelope time shrinks from 0.05 to 0.02 as velocity goes from 0 to 1, so loud
        // notes speak sooner.
        var envelope = new Adsr(0.05 - 0.03 * velocity, 0.4, 0.7, 0.22);
        // A short output cuts the note off, release included; the return value tells the caller
        // how much was written.
        var count = Math.Min(output.Length, Dsp.Frames(seconds + envelope.Release));
        double a = rng.NextDouble(), b = rng.NextDouble(), c = rng.NextDouble();
        var vibratoPhase = rng.NextDouble();
        var filter = new Svf(hz, 0.9);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            var level = envelope.Level(t, seconds);
            if ((i & 15) == 0)
            {
                filter.Tune(150.0 + hz * (1.0 + 7.0 * velocity * level), 0.9);
            }

            // Vibrato is absent for the first 0.3 s, then grows to its full 0.45 percent at 0.7 s.
            var vibrato = 0.0045 * Math.Clamp((t - 0.3) * 2.5, 0.0, 1.0) * Math.Sin(Dsp.TwoPi * (5.2 * t + vibratoPhase));
            // The pitch starts 1.5 percent flat and slides up; by 0.1 s only about 0.03 percent is
            // left.
            var scoop = t < 0.15 ? 0.015 * Math.Exp(-t * 40.0) : 0.0;
            var step = hz * (1.0 + vibrato - scoop) / Dsp.Rate;
            var wave = Dsp.Saw(a, step * 0.997) + Dsp.Saw(b, step * 1.003) + 0.4 * Dsp.Square(c, step);
            a = Dsp.Advance(a, step * 0.997);
            b = Dsp.Advance(b, step * 1.003);
            c = Dsp.Advance(c, step);
            output[i] = (float)(filter.Low(wave) * level * 0.3);
        }

        return count;
    }

    /// <summary>String pad: four detuned saws, slow bow attack, gentle vibrato.</summary>
    public int Strings(Span<float> output, double hz, double seconds, double velocity)
    {
        var envelope = new Adsr(0.35, 0.6, 0.85, 0.9);
        var count = Math.Min(output.Length, Dsp.Frames(seconds + envelope.Release));
        ReadOnlySpan<double> detune = [0.9936, 0.998, 1.0021, 1.0065];
        Span<double> phases = stackalloc double[detune.Length];
        for (var k = 0; k < phases.Length; k++)
        {
            phases[k] = rng.NextDouble();
        }

        var lfo = rng.NextDouble();
        // A 440 Hz note gets 2440 Hz; the 6000 Hz cap takes over above roughly 1457 Hz.
        var cutoff = Math.Min(hz * 3.5 + 900.0, 6000.0);
        var filter = new Svf(cutoff, 0.6);
        var vibrato = 1.0;
        var gain = 0.18 * (0.6 + 0.4 * velocity);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            var level = envelope.Level(t, seconds);
            if ((i & 15) == 0)
            {
                filter.Tune(cutoff * (0.7 + 0.3 * level), 0.6);
                // Updated with the filter, since an LFO this slow barely moves within 16 samples.
                vibrato = 1.0 + 0.0022 * Math.Sin(Dsp.TwoPi * (4.8 * t + lfo));
            }

            var wave = 0.0;
            for (var k = 0; k < phases.Length; k++)
            {
                var step = hz * detune[k] * vibrato / Dsp.Rate;
                wave += Dsp.Saw(phases[k], step);
                phases[k] = Dsp.Advance(phases[k], step);
            }

            output[i] = (float)(filter.Low(wave) * level * gain);
        }

        return count;
    }

    /// <summary>Short bowed strings for ostinatos: a bright bite that closes quickly.</summary>
    public int Staccato(Span<float> output, double hz, double seconds, double velocity)
    {
        var envelope = new Adsr(0.003, 0.1, 0.3, 0.06);
        var count = Math.Min(output.Length, Dsp.Frames(seconds + envelope.Release));
        double a = rng.NextDouble(), b = rng.NextDouble();
        var filter = new Svf(hz, 1.1);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            if ((i & 15) == 0)
            {
                // The bite follows its own decay, not the envelope: the 3500 Hz part has halved
                // after about 50 ms.
                filter.Tune(200.0 + hz * 1.5 + 3500.0 * velocity * Math.Exp(-t * 14.0), 1.1);
            }

            var step = hz / Dsp.Rate;
            var wave = Dsp.Saw(a, step * 0.9965) + Dsp.Saw(b, step * 1.0035);
            a = Dsp.Advance(a, step * 0.9965);
            b = Dsp.Advance(b, step * 1.0035);
            output[i] = (float)(filter.Low(wave) * envelope.Level(t, seconds) * 0.3 * (0.5 + 0.5 * velocity));
        }

        return count;
    }

    /// <summary>Plucked string (Karplus-Strong) tuned with an all-pass; damped once the note is released.</summary>
    public int Pluck(Span<float> output, double hz, double seconds, double velocity)
    {
        // Low strings ring longer: 2.6 s at 220 Hz, 1.3 s at 880 Hz, and 55 Hz would give 5.2 s
        // but is held to 4.
        var ring = Math.Clamp(2.6 * Math.Sqrt(220.0 / hz), 0.8, 4.0);
        var count = Math.Min(output.Length, Dsp.Frames(Math.Min(seconds + 0.25, ring)));
        var period = Dsp.Rate / hz;
        // The loop must last exactly one period. The line supplies whole samples, the two-point
        // average half a sample, and the all-pass the rest. A period of 100.3 gives delay 99,
        // fraction 0.8 and tuning 0.2 / 1.8 = 0.11. Subtracting 0.6 rather than 0.5 keeps the
        // fraction at 0.1 or more, so the tuning stays clear of 1, where the all-pass would ring
        // undamped.
        var delay = (int)Math.Floor(period - 0.6);
        var fraction = period - 0.5 - delay;
        var tuning = (1.0 - fraction) / (1.0 + fraction);
        var line = new float[delay];
        var brightness = 0.3 + 0.6 * velocity;
        double smooth = 0.0, mean = 0.0;
        for (var k = 0; k < delay; k++)
        {
            smooth += (rng.Noise() - smooth) * brightness;
            line[k] = (float)smooth;
            mean += smooth;
        }

        // Any offset in the burst would circulate like the note itself, because the average and
        // the all-pass both pass it unchanged.
        mean /= delay;
        for (var k = 0; k < delay; k++)
        {
            line[k] -= (float)mean;
        }

        // Loss per trip that reaches a thousandth after ring seconds. At 220 Hz and 2.6 s that is
        // 572 trips at about 0.988 each; after release the same fall takes 0.12 s.
        var sustain = Math.Pow(0.001, 1.0 / (ring * hz));
        var damped = Math.Pow(0.001, 1.0 / (0.12 * hz));
        var release = Dsp.Frames(seconds);
        double previous = 0.0, allpassIn = 0.0, allpassOut = 0.0;
        var position = 0;
        var gain = 0.5 * (0.4 + 0.6 * velocity);
        for (var i = 0; i < count; i++)
        {
            var delayed = line[position];
            var average = 0.5 * (delayed + previous);
            previous = delayed;
            allpassOut = tuning * average + allpassIn - tuning * allpassOut;
            allpassIn = average;
            var y = allpassOut * (i < release ? sustain : damped);
            line[position] = (float)y;
            if (++position == delay)
            {
                position = 0;
            }

            output[i] = (float)(y * gain);
        }

        Dsp.FadeIn(output[..count], 0.001);
        Dsp.FadeOut(output[..count], 0.02);
        return count;
    }

    /// <summary>Bass: a sine for weight plus a filtered saw so it still reads on small speakers.</summary>
    public int Bass(Span<float> output, double hz, double seconds, double velocity)
    {
        var envelope = new Adsr(0.006, 0.3, 0.7, 0.1);
        var count = Math.Min(output.Length, Dsp.Frames(seconds + envelope.Release));
        double sine = 0.0, saw = rng.NextDouble();
        var filter = new Svf(hz * 4.0, 0.8);
        var step = hz / Dsp.Rate;
        var gain = 0.5 * (0.5 + 0.5 * velocity);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            var level = envelope.Level(t, seconds);
            if ((i & 15) == 0)
            {
                filter.Tune(hz * (2.0 + 4.0 * level * velocity), 0.8);
            }

            // The sine always starts at phase 0, so the low end begins from zero in every note
            // while the saw's phase varies.
            var body = Math.Sin(Dsp.TwoPi * sine) + 0.2 * Math.Sin(2.0 * Dsp.TwoPi * sine);
            var edge = filter.Low(Dsp.Saw(saw, step));
            sine = Dsp.Advance(sine, step);
            saw = Dsp.Advance(saw, step);
            output[i] = (float)((0.7 * body + 0.45 * edge) * level * gain);
        }

        return count;
    }

    /// <summary>Noise swept up to <paramref name="hz"/>, swelling into the downbeat that follows it.</summary>
    public int Riser(Span<float> output, double hz, double seconds, double velocity)
    {
        const double bottom = 300.0;
        var count = Math.Min(output.Length, Dsp.Frames(seconds));
        var band = new Svf(bottom, 1.6);
        for (var i = 0; i < count; i++)
        {
            // Measured over count, so a shortened output still gets the complete sweep and swell.
            var x = (double)i / count;
            if ((i & 15) == 0)
            {
                // Equal ratios in equal times: towards 4800 Hz, the halfway point is 1200 Hz.
                band.Tune(bottom * Math.Pow(hz / bottom, x), 1.6);
            }

            output[i] = (float)(band.Band(rng.Noise()) * x * x * velocity * 0.8);
        }

        // The swell is loudest at its last sample, which would click without this fade.
        Dsp.FadeOut(output[..count], 0.004);
        return count;
    }
}
