/*
 * Filters one sample at a time with two integrator states, ic1 and ic2, that Step advances. Tune
 * changes only the coefficients, so a sweep keeps the signal's history. Low, High and Band each
 * call Step, so use one of them per sample.
 */
namespace Velk.Content.Audio.Synthesis;

/// <summary>Trapezoidal state-variable filter: stays stable while its cutoff is swept every few samples.</summary>
internal struct Svf
{
    private double k;
    private double a1;
    private double a2;
    private double a3;
    private double ic1;
    private double ic2;

    public Svf(double cutoff, double q)
    {
        Tune(cutoff, q);
    }

    public void Tune(double cutoff, double q)
    {
        // The clamp keeps the tangent's argument below pi / 2, where it would blow up.
        var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 5.0, Dsp.Rate * 0.45) / Dsp.Rate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Low(double x)
    {
        Step(x, out _, out var low);
        return low;
    }

    public double High(double x)
    {
        Step(x, out var band, out var low);
        // High-pass is the input minus its damped band and low parts.
        return x - k * band - low;
    }

    /// <summary>Band-pass with unity gain at the centre, whatever the Q.</summary>
    public double Band(double x)
    {
        Step(x, out var band, out _);
        return k * band;
    }

    private void Step(double x, out double band, out double low)
    {
        var v3 = x - ic2;
        band = a1 * ic1 + a2 * v3;
        low = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2.0 * band - ic1;
        ic2 = 2.0 * low - ic2;
    }
}
