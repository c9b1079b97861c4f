/*
 * Adds reverberation to a stereo mix by running its mono sum through two Channels whose delay
 * lines differ in length, which makes left and right decorrelate. Process drives both channels one
 * sample at a time, first silently for a loop and then audibly. Tick holds the actual network and
 * advances its state on every call. That state lives as long as the Reverb, so a second Process
 * call starts with the previous tail still ringing.
 */
namespace Velk.Content.Audio.Synthesis;

/// <summary>Schroeder-style room: eight damped combs in parallel, four all-passes in series, right channel offset for width.</summary>
internal sealed class Reverb
{
    private const int StereoSpread = 23;
    /// <summary>
    /// Offsets the build-up in the combs: at feedback 0.9 a steady input grows tenfold in each and
    /// eightyfold over the eight, which 0.015 brings down to 1.2.
    /// </summary>
    private const float InputGain = 0.015f;
    private static readonly int[] combLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] allpassLengths = [556, 441, 341, 225];

    private readonly Channel left;
    private readonly Channel right;

    /// <param name="feedback">Comb feedback, 0.7 (small room) to 0.9 (hall).</param>
    /// <param name="damping">How fast highs die in the tail, 0 to 1.</param>
    public Reverb(double feedback, double damping)
    {
        left = new Channel(0, (float)feedback, (float)damping);
        right = new Channel(StereoSpread, (float)feedback, (float)damping);
    }

    /// <summary>Adds the wet signal to the outputs. A loop first hears its own tail, so the reverb at the start already carries the end.</summary>
    public void Process(float[] inputLeft, float[] inputRight, float[] outputLeft, float[] outputRight, float wet, bool loop)
    {
        var count = inputLeft.Length;
        if (loop && count > 0)
        {
            var warmup = Dsp.Frames(8.0);
            // C# keeps the sign of a remainder, hence the second wrap. The start is chosen so that
            // the last warm-up sample is the clip's last one and the audible pass follows on from
            // it.
            var index = ((count - warmup) % count + count) % count;
            for (var i = 0; i < warmup; i++)
            {
                var input = (inputLeft[index] + inputRight[index]) * InputGain;
                left.Tick(input);
                right.Tick(input);
                if (++index == count)
                {
                    index = 0;
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            var input = (inputLeft[i] + inputRight[i]) * InputGain;
            outputLeft[i] += wet * left.Tick(input);
            outputRight[i] += wet * right.Tick(input);
        }
    }

    private sealed class Channel
    {
        private readonly float[][] combs;
        private readonly int[] combIndex;
        private readonly float[] combStore;
        private readonly float[][] allpasses;
        private readonly int[] allpassIndex;
        private readonly float feedback;
        private readonly float damping;

        public Channel(int spread, float feedback, float damping)
        {
            combs = Array.ConvertAll(combLengths, length => new float[length + spread]);
            combIndex = new int[combs.Length];
            combStore = new float[combs.Length];
            allpasses = Array.ConvertAll(allpassLengths, length => new float[length + spread]);
            allpassIndex = new int[allpasses.Length];
            this.feedback = feedback;
            this.damping = damping;
        }

        public float Tick(float input)
        {
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var index = combIndex[c];
                var delayed = line[index];
                // A one-pole low-pass inside the feedback path, so highs fade faster on each trip
                // round the comb. The sum below takes the undamped value.
                combStore[c] = delayed * (1f - damping) + combStore[c] * damping;
                line[index] = input + combStore[c] * feedback;
                combIndex[c] = ++index == line.Length ? 0 : index;
                sum += delayed;
            }

            for (var a = 0; a < allpasses.Length; a++)
            {
                var line = allpasses[a];
                var index = allpassIndex[a];
                var delayed = line[index];
                line[index] = sum + delayed * 0.5f;
                // A steady input passes at its own level: delayed settles at twice the sum, and 2s
                // - s is s.
                sum = delayed - sum;
                allpassIndex[a] = ++index == line.Length ? 0 : index;
            }

            return sum;
        }
    }
}
