/*
 * Shared arithmetic for the synthesis code: time and pitch conversion, oscillators, panning and
 * fades. Oscillator phases are counted in cycles from 0 up to but not including 1, and a step is
 * the frequency divided by Rate. The caller keeps the phase and moves it with Advance; nothing
 * here holds state.
 */
namespace Velk.Content.Audio.Synthesis;

internal static class Dsp
{
    public const int Rate = 44100;

    public const double TwoPi = Math.PI * 2.0;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Note 69 gives 440 Hz and every 12 notes double it, so 81 gives 880. Fractional notes work
    /// for detuning.
    /// </summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static double Saw(double phase, double step) => 2.0 * phase - 1.0 - PolyBlep(phase, step);

    public static double Square(double phase, double step)
    {
        // The phase seen from the falling edge, so that PolyBlep can smooth the jump at 0.5 as it
        // does the one at 0.
        var half = phase + 0.5;
        if (half >= 1.0)
        {
            half -= 1.0;
        }

        return (phase < 0.5 ? 1.0 : -1.0) + PolyBlep(phase, step) - PolyBlep(half, step);
    }

    public static double Advance(double phase, double step)
    {
        phase += step;
        // Takes off one cycle at most, so the step must stay below 1: 0.9 plus 0.2 wraps to 0.1.
        return phase >= 1.0 ? phase - 1.0 : phase;
    }

    /// <summary>Constant-power pan: a sound keeps its loudness as it moves across.</summary>
    public static void PanGains(double pan, out float left, out float right)
    {
        // Maps -1 to 1 onto a quarter circle, where the squares of both gains sum to 1; the centre
        // gives about 0.707 each. The clamp matters for chords, whose fan can push a pan past the
        // edge.
        var angle = (Math.Clamp(pan, -1.0, 1.0) + 1.0) * Math.PI / 4.0;
        left = (float)Math.Cos(angle);
        right = (float)Math.Sin(angle);
    }

    public static void FadeIn(Span<float> samples, double seconds)
    {
        var count = Math.Min(samples.Length, Frames(seconds));
        for (var i = 0; i < count; i++)
        {
            samples[i] *= (float)i / count;
        }
    }

    public static void FadeOut(Span<float> samples, double seconds)
    {
        var count = Math.Min(samples.Length, Frames(seconds));
        var first = samples.Length - count;
        for (var i = 0; i < count; i++)
        {
            // Reaches exactly zero on the last sample: over four samples the squared gains are
            // 0.5625, 0.25, 0.0625 and 0.
            var x = (double)(count - 1 - i) / count;
            samples[first + i] *= (float)(x * x);
        }
    }

    /// <summary>Polynomial correction around a jump of a saw or square; removes most aliasing on high notes for almost no cost.</summary>
    private static double PolyBlep(double t, double step)
    {
        // Just after the jump: with step 0.01, a phase of 0.005 gives -0.25, and 0.995 gives 0.25
        // in the branch below. Elsewhere the wave is left alone.
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - step)
        {
            t = (t - 1.0) / step;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }
}
