/*
 * Synthesises two 24-second stereo beds, forest and rain, that can repeat without an audible seam.
 * Each public method creates a dry bus and a room bus, lets the layer methods add into them, runs
 * the room bus through a reverb together with the dry one, and masters the dry bus into a clip.
 * Continuous layers write every frame of the bus directly, while short events are rendered into a
 * reused scratch array and added at a start frame, gain and pan. The event generators return how
 * many samples of the scratch array are valid.
 */
using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// Looping outdoor beds. Everything is built around the loop: gusts use whole cycles per loop, noise is addressed by
/// position, filters warm up on the loop's own tail and events running past the end wrap to the start.
/// </summary>
internal static class Ambience
{
    /// <summary>
    /// The slow modulations run a whole number of cycles in this time, so a new length keeps the
    /// seam intact but stretches the gusts and swells.
    /// </summary>
    private const double LoopSeconds = 24.0;

    public static AudioClip Forest(string name)
    {
        var rng = new Rng(0x464F52455354414DUL);
        var frames = Dsp.Frames(LoopSeconds);
        var dry = new Bus(frames, loop: true);
        var room = new Bus(frames, loop: true);
        Wind(dry, rng);
        Birds(dry, room, rng);
        // Must follow every layer, because sound in the room bus reaches the clip only through
        // this call.
        new Reverb(0.8, 0.45).Process(room.Left, room.Right, dry.Left, dry.Right, 5f, loop: true);
        // No fade, since fading the ends would leave a dip each time the loop comes round.
        return new AudioClip(name, Dsp.Rate, 2, Master.Stereo(dry.Left, dry.Right, loop: true, targetRms: 0.08, fadeSeconds: 0.0));
    }

    public static AudioClip Rain(string name)
    {
        var rng = new Rng(0x5241494E414D4249UL);
        var frames = Dsp.Frames(LoopSeconds);
        var dry = new Bus(frames, loop: true);
        var room = new Bus(frames, loop: true);
        RainBed(dry, rng);
        Droplets(dry, room, rng);
        var scratch = new float[Dsp.Frames(7.0)];
        var first = rng.Range(3.0, 7.0);
        // Thunder fills 7 seconds, so a second clap starting at 18 s runs until 25 s and its last
        // second wraps onto the start of the loop.
        var second = rng.Range(13.0, 18.0);
        foreach (var (at, gain) in new[] { (first, 0.9), (second, 0.6) })
        {
            var count = Thunder(scratch, rng);
            var pan = rng.Range(-0.4, 0.4);
            dry.Add(scratch.AsSpan(0, count), Dsp.Frames(at), gain, pan);
            room.Add(scratch.AsSpan(0, count), Dsp.Frames(at), gain * 0.6, pan);
        }

        new Reverb(0.84, 0.5).Process(room.Left, room.Right, dry.Left, dry.Right, 5f, loop: true);
        return new AudioClip(name, Dsp.Rate, 2, Master.Stereo(dry.Left, dry.Right, loop: true, targetRms: 0.09, fadeSeconds: 0.0));
    }

    /// <summary>Low filtered noise whose level and brightness follow slow gusts, a faint howl, and leaves that rustle in the strong ones.</summary>
    private static void Wind(Bus bus, Rng rng)
    {
        var frames = bus.Frames;
        var phases = new double[4];
        for (var k = 0; k < phases.Length; k++)
        {
            phases[k] = rng.NextDouble();
        }

        // One random base gives four noise streams, base to base + 3: shared, left, right and
        // leaves.
        var streams = rng.NextUInt64();
        var lowLeft = new Svf(400.0, 0.8);
        var lowRight = new Svf(400.0, 0.8);
        var howl = new Svf(500.0, 6.0);
        var leaves = new Svf(3500.0, 0.8);
        var gust = 0.5;
        // One second of run-in. Negative steps replay the loop's last second without writing it,
        // so at frame 0 the filters hold nearly the state they will have at the end of the loop,
        // and no jump is heard there.
        var warmup = Dsp.Rate;
        for (var step = -warmup; step < frames; step++)
        {
            var i = step < 0 ? step + frames : step;
            // Gust and filter tuning change slowly, so they are refreshed only every 16 samples.
            // The test also works for negative steps.
            if ((step & 15) == 0)
            {
                var x = (double)i / frames;
                // The sines make 1, 3, 7 and 13 cycles per loop, so each ends where it began.
                // Together they could swing from 0.07 to 1.03; the clamp keeps some wind in the
                // lulls and caps the peaks. Left cutoff therefore runs from about 236 Hz at 0.25
                // to 1080 Hz at 1.0.
                gust = Math.Clamp(
                    0.55 + 0.22 * Math.Sin(Dsp.TwoPi * (x + phases[0])) + 0.14 * Math.Sin(Dsp.TwoPi * (3.0 * x + phases[1]))
                    + 0.08 * Math.Sin(Dsp.TwoPi * (7.0 * x + phases[2])) + 0.04 * Math.Sin(Dsp.TwoPi * (13.0 * x + phases[3])),
                    0.25,
                    1.0);
                lowLeft.Tune(180.0 + 900.0 * gust * gust, 0.8);
                lowRight.Tune(190.0 + 880.0 * gust * gust, 0.8);
                howl.Tune(350.0 + 700.0 * gust, 6.0);
            }

            // Noise depends on position i and not on a running generator, which is what lets the
            // run-in hear the same samples as the loop's tail. The weights 0.6 and 0.8 square to
            // 0.36 and 0.64, so mixing shared and separate noise keeps the power of one stream
            // while the sides stay partly alike.
            var common = Rng.Hash(streams, i);
            var left = 0.6 * common + 0.8 * Rng.Hash(streams + 1, i);
            var right = 0.6 * common + 0.8 * Rng.Hash(streams + 2, i);
            var strength = gust * Math.Sqrt(gust);
            var whistle = howl.Band(common) * 0.25 * gust * gust * gust;
            // Silent until gust passes 0.55, then growing to 0.045 at full gust. It is added on
            // the left and subtracted on the right, which spreads it wide but cancels it in a mono
            // sum.
            var rustle = leaves.Band(Rng.Hash(streams + 3, i)) * 0.1 * Math.Max(0.0, gust - 0.55);
            var windLeft = lowLeft.Low(left) * strength + whistle + rustle;
            var windRight = lowRight.Low(right) * strength + whistle - rustle;
            if (step >= 0)
            {
                bus.Left[i] += (float)windLeft;
                bus.Right[i] += (float)windRight;
            }
        }
    }

    /// <summary>A handful of birds, each with its own call, pitch and place, calling a few times at random moments.</summary>
    private static void Birds(Bus dry, Bus room, Rng rng)
    {
        var scratch = new float[Dsp.Frames(2.0)];
        for (var bird = 0; bird < 7; bird++)
        {
            var pitch = rng.Range(2600.0, 5200.0);
            var pan = rng.Range(-0.85, 0.85);
            // Splits a call between the buses: at 1.0 it gets 0.5 dry and 0.1 room, at 0.2 the
            // reverse, so distant birds are mostly reverberation.
            var near = rng.Range(0.2, 1.0);
            var calls = 2 + rng.Next(4);
            var at = rng.Range(0.0, LoopSeconds);
            for (var call = 0; call < calls; call++)
            {
                var hz = pitch * rng.Range(0.94, 1.06);
                // Calls write only their notes; the gaps between them must be silence, not the previous call.
                Array.Clear(scratch);
                var count = (bird % 3) switch
                {
                    0 => Tweet(scratch, hz, rng),
                    1 => Trill(scratch, hz, rng),
                    _ => Whistle(scratch, hz, rng),
                };
                var start = Dsp.Frames(at);
                dry.Add(scratch.AsSpan(0, count), start, 0.5 * near, pan);
                room.Add(scratch.AsSpan(0, count), start, 0.5 * (1.2 - near), pan);
                // Never brought back under 24 seconds; late calls rely on the looping bus to wrap
                // them.
                at += rng.Range(1.5, 6.0);
            }
        }
    }

    /// <summary>One to three quick downward glides.</summary>
    private static int Tweet(float[] output, double hz, Rng rng)
    {
        var end = 0;
        var syllables = 1 + rng.Next(3);
        var start = 0;
        for (var s = 0; s < syllables; s++)
        {
            var length = Dsp.Frames(rng.Range(0.05, 0.11));
            end = Glide(output, start, length, hz * 1.15, hz * 0.7, 0.0, 0.0);
            // The gap moves only the next start, so the returned end excludes the silence after
            // the last syllable.
            start = end + Dsp.Frames(rng.Range(0.03, 0.07));
        }

        return end;
    }

    /// <summary>A rapid run of short rising notes under one swell.</summary>
    private static int Trill(float[] output, double hz, Rng rng)
    {
        var notes = 6 + rng.Next(9);
        var spacing = Dsp.Frames(rng.Range(0.04, 0.05));
        var end = 0;
        for (var n = 0; n < notes; n++)
        {
            // The half-step offset keeps the outer notes audible: with six notes the first is at
            // sin(15°), about 0.26, not zero.
            var swell = Math.Sin(Math.PI * (n + 0.5) / notes);
            var length = Dsp.Frames(rng.Range(0.022, 0.03));
            // Glide overwrites instead of adding, so notes must not overlap. They don't: the
            // longest lasts 0.03 s and the closest spacing is 0.04 s.
            end = Glide(output, n * spacing, length, hz * 0.95, hz * 1.1, 0.0, 0.0, swell);
        }

        return end;
    }

    /// <summary>Two pure falling notes with a fast warble.</summary>
    private static int Whistle(float[] output, double hz, Rng rng)
    {
        var first = Glide(output, 0, Dsp.Frames(0.2), hz * 0.72, hz * 0.76, 25.0, 0.02);
        return Glide(output, first + Dsp.Frames(rng.Range(0.05, 0.09)), Dsp.Frames(0.25), hz * 0.62, hz * 0.6, 25.0, 0.02);
    }

    private static int Glide(float[] output, int start, int length, double fromHz, double toHz, double warbleHz, double warbleDepth, double level = 1.0)
    {
        // Cuts a note that would run past the buffer, so start must not lie beyond its end. The
        // return value is the index just after the last sample written.
        var count = Math.Min(length, output.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var x = (double)i / count;
            var t = (double)i / Dsp.Rate;
            // The power of 0.7 puts most of the glide early: halfway through the note about 62% of
            // the pitch change is done.
            var hz = fromHz + (toHz - fromHz) * Math.Pow(x, 0.7);
            hz *= 1.0 + warbleDepth * Math.Sin(Dsp.TwoPi * warbleHz * t);
            // Phase is accumulated in cycles because the pitch changes every sample; computing it
            // as hz times t would bend the glide wrongly.
            phase = Dsp.Advance(phase, hz / Dsp.Rate);
            // Starts at zero and returns almost to it, so notes begin and end without a click. A
            // longer note gets a proportionally longer swell.
            var shape = Math.Pow(Math.Sin(Math.PI * x), 1.5);
            output[start + i] = (float)((Math.Sin(Dsp.TwoPi * phase) + 0.12 * Math.Sin(2.0 * Dsp.TwoPi * phase)) * shape * level);
        }

        return start + count;
    }

    /// <summary>Dense broadband hiss with a softer low body, slightly different on each side for width.</summary>
    private static void RainBed(Bus bus, Rng rng)
    {
        var frames = bus.Frames;
        var streams = rng.NextUInt64();
        var drift = rng.NextDouble();
        var bandLeft = new Svf(3000.0, 0.5);
        var bandRight = new Svf(3200.0, 0.5);
        var bodyLeft = new Svf(500.0, 0.7);
        var bodyRight = new Svf(520.0, 0.7);
        var hissLeft = new Svf(7000.0, 0.707);
        var hissRight = new Svf(7000.0, 0.707);
        // Same run-in as in Wind: the filters settle on the loop's last second before anything is
        // written.
        var warmup = Dsp.Rate;
        for (var step = -warmup; step < frames; step++)
        {
            var i = step < 0 ? step + frames : step;
            // Two swells per loop, 12 seconds each, moving between 0.7 and 1.0. The random offset
            // only shifts where they fall.
            var level = 0.85 + 0.15 * Math.Sin(Dsp.TwoPi * (2.0 * i / frames + drift));
            var left = Rng.Hash(streams, i);
            var right = Rng.Hash(streams + 1, i);
            var mixLeft = 0.5 * bandLeft.Band(left) + 0.3 * bodyLeft.Low(Rng.Hash(streams + 2, i)) + 0.15 * hissLeft.High(left);
            var mixRight = 0.5 * bandRight.Band(right) + 0.3 * bodyRight.Low(Rng.Hash(streams + 3, i)) + 0.15 * hissRight.High(right);
            if (step >= 0)
            {
                bus.Left[i] += (float)(mixLeft * level);
                bus.Right[i] += (float)(mixRight * level);
            }
        }
    }

    /// <summary>Individual drops: mostly faint bubbles that chirp upward, some hard ticks on leaves and roofs.</summary>
    private static void Droplets(Bus dry, Bus room, Rng rng)
    {
        // Not cleared between drops, unlike the bird buffer, because Bubble and Tick write every
        // sample up to the count they return.
        var scratch = new float[Dsp.Frames(0.1)];
        var drops = (int)(LoopSeconds * 70.0);
        for (var d = 0; d < drops; d++)
        {
            var start = Dsp.Frames(rng.Range(0.0, LoopSeconds));
            // Cubing makes loud drops rare: a draw of 0.5 gives about 0.03, against a ceiling of
            // 0.25.
            var gain = 0.25 * Math.Pow(rng.NextDouble(), 3.0);
            var pan = rng.Range(-0.9, 0.9);
            int count;
            if (rng.NextDouble() < 0.3)
            {
                count = Tick(scratch, rng);
            }
            else
            {
                count = Bubble(scratch, rng.Range(1800.0, 6000.0), rng.Range(0.003, 0.012));
            }

            dry.Add(scratch.AsSpan(0, count), start, gain, pan);
            room.Add(scratch.AsSpan(0, count), start, gain * 0.3, pan);
        }
    }

    private static int Bubble(float[] output, double hz, double decay)
    {
        // Six decay times bring the level to about 0.25% of its start. The longest decay used,
        // 0.012 s, needs 0.072 s and fits the 0.1 s buffer.
        var count = Math.Min(output.Length, Dsp.Frames(decay * 6.0));
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Pitch climbs in step with the decay: 1.6 times hz after three decay times, 2.2 times
            // at the end.
            phase = Dsp.Advance(phase, hz * (1.0 + 0.6 * t / decay / 3.0) / Dsp.Rate);
            output[i] = (float)(Math.Sin(Dsp.TwoPi * phase) * Math.Exp(-t / decay));
        }

        Dsp.FadeOut(output.AsSpan(0, count), 0.002);
        return count;
    }

    private static int Tick(float[] output, Rng rng)
    {
        var count = Dsp.Frames(0.01);
        var high = new Svf(rng.Range(2000.0, 4000.0), 0.707);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.Rate;
            output[i] = (float)(high.High(rng.Noise()) * Math.Min(1.0, t / 0.0002) * Math.Exp(-t / 0.001));
        }

        Dsp.FadeOut(output.AsSpan(0, count), 0.002);
        return count;
    }

    /// <summary>Distant thunder: several overlapping low rumbles of random onset and length, with a faint crack at the front.</summary>
    private static int Thunder(float[] output, Rng rng)
    {
        var count = output.Length;
        Array.Clear(output);
        var rolls = 5 + rng.Next(4);
        for (var r = 0; r < rolls; r++)
        {
            // The first roll starts at once and at full level, so the clap has a definite
            // beginning; the others arrive up to 3 s later and weaker or equal.
            var onset = r == 0 ? 0.0 : rng.Range(0.1, 3.0);
            var attack = rng.Range(0.05, 0.4);
            var decay = rng.Range(0.5, 1.6);
            var level = r == 0 ? 1.0 : rng.Range(0.4, 1.0);
            var low = new Svf(rng.Range(90.0, 260.0), 0.7);
            for (var i = Dsp.Frames(onset); i < count; i++)
            {
                var t = (double)i / Dsp.Rate - onset;
                // Squared rise to 1 at the end of the attack, then exponential decay from 1, so
                // the two halves meet without a step.
                var envelope = t < attack ? t * t / (attack * attack) : Math.Exp(-(t - attack) / decay);
                output[i] += (float)(low.Low(rng.Noise()) * envelope * level);
            }
        }

        var crack = new Svf(900.0, 0.8);
        var crackLength = Dsp.Frames(0.4);
        for (var i = 0; i < crackLength; i++)
        {
            var t = (double)i / Dsp.Rate;
            output[i] += (float)(crack.Band(rng.Noise()) * 0.25 * Math.Min(1.0, t / 0.02) * Math.Exp(-t / 0.1));
        }

        // The sum of five to eight random rolls has no fixed level, so it is scaled to a peak of
        // 1. That makes the 0.9 and 0.6 in Rain comparable between claps.
        var peak = 0f;
        foreach (var sample in output)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        for (var i = 0; i < count; i++)
        {
            output[i] /= peak;
        }

        // A late, slow roll can still be at about a tenth of its level when the buffer ends, so
        // the last second is faded to avoid a cut.
        Dsp.FadeOut(output, 1.0);
        return count;
    }
}
