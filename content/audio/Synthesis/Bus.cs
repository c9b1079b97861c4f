/*
 * Collects mono sounds into two float channels, each sound placed at a start frame with a gain and
 * a pan. Add and AddSweep turn pan into left and right gains, and both hand over to AddMoving,
 * which sums into what is already there. Nothing is clipped or scaled here, so levels can pass 1.
 */
namespace Velk.Content.Audio.Synthesis;

/// <summary>Stereo mix buffer. A looping bus wraps whatever runs past its end back to the start, so loops have no seam.</summary>
internal sealed class Bus(int frames, bool loop)
{
    public float[] Left { get; } = new float[frames];

    public float[] Right { get; } = new float[frames];

    public int Frames => Left.Length;

    public void Add(ReadOnlySpan<float> source, int start, double gain, double pan)
    {
        Dsp.PanGains(pan, out var left, out var right);
        AddMoving(source, start, (float)gain * left, (float)gain * right, 0f, 0f);
    }

    /// <summary>Adds a sound whose pan glides from one side to the other over its length.</summary>
    public void AddSweep(ReadOnlySpan<float> source, int start, double gain, double panFrom, double panTo)
    {
        Dsp.PanGains(panFrom, out var fromLeft, out var fromRight);
        Dsp.PanGains(panTo, out var toLeft, out var toRight);
        // Divides by the last index so that the final sample lands exactly on the end gains; a
        // sound of one sample gets no slope instead of a division by zero.
        var scale = source.Length > 1 ? 1f / (source.Length - 1) : 0f;
        AddMoving(source, start, (float)gain * fromLeft, (float)gain * fromRight, (float)gain * (toLeft - fromLeft) * scale, (float)gain * (toRight - fromRight) * scale);
    }

    private void AddMoving(ReadOnlySpan<float> source, int start, float left, float right, float leftSlope, float rightSlope)
    {
        var frames = Frames;
        if (frames == 0)
        {
            return;
        }

        if (loop)
        {
            // The second modulo brings a negative start into range: with 100 frames, -5 becomes 95
            // and 230 becomes 30.
            var index = (start % frames + frames) % frames;
            for (var i = 0; i < source.Length; i++)
            {
                Left[index] += source[i] * (left + leftSlope * i);
                Right[index] += source[i] * (right + rightSlope * i);
                if (++index == frames)
                {
                    index = 0;
                }
            }

            return;
        }

        // A one-shot bus drops what falls outside it: start -5 skips the first five samples, and
        // 30 samples placed at 90 of 100 frames keep ten.
        var first = Math.Max(0, -start);
        var last = Math.Min(source.Length, frames - start);
        for (var i = first; i < last; i++)
        {
            Left[start + i] += source[i] * (left + leftSlope * i);
            Right[start + i] += source[i] * (right + rightSlope * i);
        }
    }
}
