namespace Velk.Content.Audio.Synthesis;

/// <summary>Amplitude envelope evaluated from the time since note-on, so voices need no per-sample state for it.</summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <param name="t">Seconds since note-on.</param>
    /// <param name="gate">Seconds the note is held before it is released.</param>
    public double Level(double t, double gate)
    {
        if (t < gate)
        {
            return Held(t);
        }

        var released = t - gate;
        if (released >= Release)
        {
            return 0.0;
        }

        var x = 1.0 - released / Release;
        return Held(gate) * x * x;
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var decayed = t - Attack;
        if (decayed >= Decay)
        {
            return Sustain;
        }

        var x = 1.0 - decayed / Decay;
        return Sustain + (1.0 - Sustain) * x * x;
    }
}
