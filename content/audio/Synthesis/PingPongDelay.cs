/*
 * Feeds the mono sum of the input into the left delay line and passes it back and forth between
 * the two lines, so echoes come out left, then right. The tone values low-pass each crossing, and
 * the delayed signal is added to whatever the outputs already hold. Lines are created per call, so
 * nothing carries over between calls.
 */
namespace Velk.Content.Audio.Synthesis;

/// <summary>Echo that alternates sides, each repeat darker than the last.</summary>
internal sealed class PingPongDelay(int delayFrames, float feedback, float damping)
{
    public void Process(float[] inputLeft, float[] inputRight, float[] outputLeft, float[] outputRight, bool loop)
    {
        var lineLeft = new float[delayFrames];
        var lineRight = new float[delayFrames];
        var position = 0;
        float toneLeft = 0f, toneRight = 0f;
        var count = inputLeft.Length;
        var warmup = loop ? Dsp.Frames(8.0) : 0;
        // With count 10 and warmup 24, -14 % 10 is -4, which wraps to 6; 24 steps later the index
        // is back at 0.
        var index = count == 0 ? 0 : ((count - warmup) % count + count) % count;
        for (var step = -warmup; step < count; step++)
        {
            var delayedLeft = lineLeft[position];
            var delayedRight = lineRight[position];
            toneLeft += (delayedLeft - toneLeft) * (1f - damping);
            toneRight += (delayedRight - toneRight) * (1f - damping);
            lineLeft[position] = (inputLeft[index] + inputRight[index]) * 0.5f + toneRight * feedback;
            lineRight[position] = toneLeft * feedback;
            if (++position == delayFrames)
            {
                position = 0;
            }

            if (step >= 0)
            {
                outputLeft[index] += delayedLeft;
                outputRight[index] += delayedRight;
            }

            if (++index == count)
            {
                index = 0;
            }
        }
    }
}
