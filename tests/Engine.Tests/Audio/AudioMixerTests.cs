/*
 * Checks the mixer that turns playing voices into interleaved stereo floats. Tests create a voice
 * or fire a one-shot, call Mix with a buffer, and compare the samples with values worked out from
 * the clip, the pan gain and the rate ratio. Mix is also what advances time: buffer length decides
 * how far a voice moves and when a clip ends. Created voices stay until destroyed, while one-shots
 * free themselves at their end. Constant clips expose gain and timing, and ramps expose the
 * position being read.
 */
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Engine.Tests.Audio;

[Collection(AllocationCollection.Name)]
public sealed class AudioMixerTests
{
    private const int Rate = 44100;
    /// <summary>
    /// Gain of a mono clip on either side at pan 0, about 0.7071. Its square is one half, so the
    /// two sides together keep the full power.
    /// </summary>
    private static readonly float centre = MathF.Cos(MathF.PI / 4f);

    [Theory]
    [InlineData(Rate)]
    [InlineData(32000)]
    [InlineData(22050)]
    public void LoopingClipRunsOnSeamlesslyAcrossLoopAndBufferEdges(int clipRate)
    {
        // 37 frames per buffer against a 100-frame clip puts loop wraps at many offsets inside a buffer;
        // across the wrap the last frame blends into the first.
        var clip = Ramp(100, clipRate);
        var mixer = new AudioMixer(Rate);
        var voice = mixer.CreateVoice(clip);
        mixer.Play(voice, loop: true);

        // Gives 740 output frames, so the 100-frame clip wraps several times at each of the rates.
        var left = MixLeft(mixer, buffers: 20, framesPerBuffer: 37);

        // Clip frames passed per output frame: 1 at 44100 and 0.5 at 22050.
        var step = (double)clipRate / Rate;
        for (var k = 0; k < left.Length; k++)
        {
            // Recomputes each sample without the mixer. At step 0.5, output frame 199 sits at
            // 99.5, so i0 is 99 and its neighbour wraps to 0; halfway between 0.1 and 0.001 is
            // 0.0505, before the centre gain.
            var position = (k * step) % 100;
            var i0 = (int)position;
            var s0 = clip.Samples[i0];
            var s1 = clip.Samples[(i0 + 1) % 100];
            Assert.Equal((s0 + ((s1 - s0) * (position - i0))) * centre, left[k], 5);
        }

        Assert.True(mixer.IsPlaying(voice));
        // The position is reported within the clip, not as a running total: at step 0.5, 740
        // frames come to 370, which is 70.
        Assert.Equal((740 * step) % 100, mixer.GetPosition(voice), 6);
    }

    [Fact]
    public void ClipAtHalfTheRateIsInterpolatedAcrossBufferEdges()
    {
        var clip = Ramp(100, Rate / 2);
        var mixer = new AudioMixer(Rate);
        mixer.Play(mixer.CreateVoice(clip), loop: false);

        // An odd buffer length ends the first buffer at clip position 16.5, so the fraction has to
        // carry over into the next one.
        var left = MixLeft(mixer, buffers: 4, framesPerBuffer: 33);

        // Output frame k sits at clip frame k/2, halfway between samples on odd frames.
        for (var k = 0; k < 130; k++) Assert.Equal(RampValue(k / 2.0) * centre, left[k], 5);
    }

    [Fact]
    public void OneShotsOverlapBySummingAndFreeThemselves()
    {
        var clip = Constant(60, 0.1f);
        var mixer = new AudioMixer(Rate);
        var first = mixer.PlayOneShot(clip, 1f, 0f);
        // Twenty frames pass before the second shot starts, which leaves 40 frames of overlap in
        // the 60-frame clip.
        var buffer = new float[2 * 20];
        mixer.Mix(buffer);
        var second = mixer.PlayOneShot(clip, 1f, 0f);

        var rest = new float[2 * 100];
        mixer.Mix(rest);

        // Frames 20..59 hear both shots, 60..79 only the second, then nothing.
        for (var k = 0; k < 40; k++) Assert.Equal(0.2f * centre, rest[2 * k], 6);
        for (var k = 40; k < 60; k++) Assert.Equal(0.1f * centre, rest[2 * k], 6);
        for (var k = 60; k < 100; k++) Assert.Equal(0f, rest[2 * k]);
        Assert.False(mixer.IsPlaying(first));
        Assert.False(mixer.IsPlaying(second));
        // Ended one-shots leave the count without a call to destroy them.
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void SameClipPlayedTwiceAtOnceIsTwiceAsLoud()
    {
        var clip = Constant(50, 0.2f);
        var mixer = new AudioMixer(Rate);
        // Hard left gives the left side full gain, so the sum is a plain 0.4 with no centre
        // factor.
        mixer.PlayOneShot(clip, 1f, -1f);
        mixer.PlayOneShot(clip, 1f, -1f);
        var buffer = new float[2 * 10];

        mixer.Mix(buffer);

        Assert.All(Channel(buffer, 0), sample => Assert.Equal(0.4f, sample, 6));
    }

    [Fact]
    public void FreedOneShotVoicesAreReusedWithoutReviving()
    {
        var clip = Constant(10, 0.5f);
        var mixer = new AudioMixer(Rate);
        var old = mixer.PlayOneShot(clip, 1f, 0f);
        // Twenty frames outlast the 10-frame clip, so the first voice is already free when the
        // next shot asks for one.
        mixer.Mix(new float[2 * 20]);
        var fresh = mixer.PlayOneShot(clip, 1f, 0f);

        // The old handle is used on purpose after its voice has ended. Neither call may reach the
        // new shot, even if that one took over the same voice.
        mixer.Stop(old);
        mixer.SetVolume(old, 0f);

        Assert.NotEqual(old, fresh);
        Assert.True(mixer.IsPlaying(fresh));
        var buffer = new float[2 * 5];
        mixer.Mix(buffer);
        Assert.All(Channel(buffer, 0), sample => Assert.Equal(0.5f * centre, sample, 6));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void ZeroVolumeOrListenerGainIsSilentButKeepsTime(float volume, float listenerGain)
    {
        var clip = Constant(1000, 0.5f);
        var mixer = new AudioMixer(Rate) { ListenerGain = listenerGain };
        var voice = mixer.CreateVoice(clip);
        mixer.SetVolume(voice, volume);
        mixer.Play(voice, loop: true);
        var buffer = new float[2 * 300];

        mixer.Mix(buffer);

        Assert.All(buffer, sample => Assert.Equal(0f, sample));
        Assert.True(mixer.IsPlaying(voice));
        // The clip has the mixer's rate, so 300 silent output frames still move it on by exactly
        // 300.
        Assert.Equal(300, mixer.GetPosition(voice));
    }

    /// <summary>
    /// A centred stereo clip keeps both channels at full level, unlike a mono one, which gets the
    /// centre gain. Panning it hard to one side mutes the other channel and does not fold it
    /// across.
    /// </summary>
    [Theory]
    [InlineData(1, -1f, 0.5f, 0f)]
    [InlineData(1, 1f, 0f, 0.5f)]
    [InlineData(2, -1f, 0.5f, 0f)]
    [InlineData(2, 1f, 0f, -0.25f)]
    [InlineData(2, 0f, 0.5f, -0.25f)]
    public void PanPlacesTheSignal(int channels, float pan, float expectedLeft, float expectedRight)
    {
        // The stereo clip carries 0.5 on the left and -0.25 on the right.
        var samples = new float[channels * 16];
        for (var i = 0; i < 16; i++)
        {
            if (channels == 1) samples[i] = 0.5f;
            else (samples[2 * i], samples[(2 * i) + 1]) = (0.5f, -0.25f);
        }

        var mixer = new AudioMixer(Rate);
        var voice = mixer.CreateVoice(new AudioClip("pan", Rate, channels, samples));
        mixer.SetPan(voice, pan);
        mixer.Play(voice, loop: false);
        var buffer = new float[2 * 16];

        mixer.Mix(buffer);

        Assert.All(Channel(buffer, 0), sample => Assert.Equal(expectedLeft, sample, 6));
        Assert.All(Channel(buffer, 1), sample => Assert.Equal(expectedRight, sample, 6));
    }

    [Fact]
    public void EqualPowerPanKeepsTheSumOfSquares()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.CreateVoice(Constant(8, 0.5f));
        var buffer = new float[2];
        // The step of 0.125 is exact in binary, so the loop does reach 1 and covers 17 positions.
        for (var pan = -1f; pan <= 1f; pan += 0.125f)
        {
            mixer.SetPan(voice, pan);
            // Starts the voice again for each position; the clip has only 8 frames and would run
            // out before the 17 single-frame mixes are done.
            mixer.Play(voice, loop: false);
            mixer.Mix(buffer);
            // The clip's level is 0.5, so the squares of both sides must add up to 0.25 wherever
            // the pan stands.
            Assert.Equal(0.25f, (buffer[0] * buffer[0]) + (buffer[1] * buffer[1]), 5);
        }
    }

    [Fact]
    public void StopSilencesAtOnceAndPlayStartsAgainFromTheTop()
    {
        var clip = Ramp(100, Rate);
        var mixer = new AudioMixer(Rate);
        var voice = mixer.CreateVoice(clip);
        mixer.Play(voice, loop: true);
        // Moves 30 frames in, so a voice that resumed instead of restarting would give 0.031
        // rather than 0.001 as its first ramp value.
        mixer.Mix(new float[2 * 30]);

        mixer.Stop(voice);
        var stopped = new float[2 * 30];
        mixer.Mix(stopped);
        Assert.All(stopped, sample => Assert.Equal(0f, sample));
        Assert.False(mixer.IsPlaying(voice));

        mixer.Play(voice, loop: true);
        var again = new float[2 * 3];
        mixer.Mix(again);
        Assert.Equal(clip.Samples[0] * centre, again[0], 6);
        // Index 4 is the left sample of frame 2, as a frame takes two floats.
        Assert.Equal(clip.Samples[2] * centre, again[4], 6);
    }

    [Fact]
    public void ClipThatEndsMidBufferStopsThereAndLeavesSilence()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.CreateVoice(Constant(25, 0.5f));
        mixer.Play(voice, loop: false);
        var buffer = new float[2 * 40];

        mixer.Mix(buffer);

        Assert.All(Channel(buffer, 0).Take(25), sample => Assert.Equal(0.5f * centre, sample, 6));
        Assert.All(Channel(buffer, 0).Skip(25), sample => Assert.Equal(0f, sample));
        Assert.False(mixer.IsPlaying(voice));
        // The voice has ended but still exists, since it was made with CreateVoice and can be
        // played again.
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void DestroyedVoiceFallsSilentAndIgnoresFurtherCalls()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.CreateVoice(Constant(100, 0.5f));
        mixer.Play(voice, loop: true);

        mixer.DestroyVoice(voice);
        // Playing through a destroyed handle must be ignored without an exception, and must not
        // bring the voice back.
        mixer.Play(voice, loop: true);
        var buffer = new float[2 * 10];
        mixer.Mix(buffer);

        Assert.All(buffer, sample => Assert.Equal(0f, sample));
        Assert.Equal(0, mixer.VoiceCount);
    }

    /// <summary>
    /// Equal bounds demand an unchanged sample, here up to 0.8. Above that the curve bends: 1 may
    /// drop as far as 0.9, and 4 lands just under or at full scale. The negative case mirrors this.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.8f, 0.8f, 0.8f)]
    [InlineData(1f, 0.9f, 1f)]
    [InlineData(4f, 0.999f, 1f)]
    [InlineData(-4f, -1f, -0.999f)]
    public void SoftClipPassesQuietSamplesAndKeepsLoudOnesInRange(float input, float low, float high)
    {
        var output = AudioMixer.SoftClip(input);

        Assert.InRange(output, low, high);
    }

    [Fact]
    public void LoudMixStaysInsideFullScale()
    {
        var mixer = new AudioMixer(Rate);
        // Eight shots at 0.9, all hard left, add up to 7.2 before clipping.
        for (var i = 0; i < 8; i++) mixer.PlayOneShot(Constant(64, 0.9f), 1f, -1f);
        var buffer = new float[2 * 64];

        mixer.Mix(buffer);

        Assert.All(buffer, sample => Assert.InRange(sample, -1f, 1f));
        // Loud sums must still end close to full scale, which rules out a mixer that merely turns
        // everything down.
        Assert.True(buffer[0] > 0.99f);
    }

    [Fact]
    public void MixingAndOneShotsAllocateNothingOnceWarm()
    {
        var mixer = new AudioMixer(Rate);
        var music = mixer.CreateVoice(Ramp(5000, Rate / 2));
        mixer.Play(music, loop: true);
        var shot = Constant(300, 0.2f);
        var buffer = new float[2 * 1024];
        // Warms up with as many shots as each later round plays. They last 300 frames and a buffer
        // holds 1024, so all four end within every Mix and the rounds can reuse their voices.
        for (var i = 0; i < 4; i++) mixer.PlayOneShot(shot, 1f, 0.3f);
        mixer.Mix(buffer);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            for (var s = 0; s < 4; s++) mixer.PlayOneShot(shot, 0.5f, -0.3f);
            mixer.Mix(buffer);
        }

        // Reads the counter of the current thread only, so work on other threads does not disturb
        // the result.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    internal static AudioClip Constant(int frames, float value)
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return new AudioClip("constant", Rate, 1, samples);
    }

    /// <summary>
    /// Starts at 0.001 and not at 0, so the first frame can be told from silence. A 100-frame ramp
    /// ends at 0.1, far below the level where soft clipping would bend it.
    /// </summary>
    private static float RampValue(double frame) => (float)(0.001 * (frame + 1));

    private static AudioClip Ramp(int frames, int sampleRate)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = RampValue(i);
        return new AudioClip("ramp", sampleRate, 1, samples);
    }

    private static float[] MixLeft(AudioMixer mixer, int buffers, int framesPerBuffer)
    {
        var left = new float[buffers * framesPerBuffer];
        // One buffer serves all the calls and is not cleared between them, so the expected values
        // hold only if Mix overwrites what it finds.
        var buffer = new float[2 * framesPerBuffer];
        for (var b = 0; b < buffers; b++)
        {
            mixer.Mix(buffer);
            for (var f = 0; f < framesPerBuffer; f++) left[(b * framesPerBuffer) + f] = buffer[2 * f];
        }

        return left;
    }

    private static IEnumerable<float> Channel(float[] stereo, int channel)
    {
        // Left samples have even indexes and right ones odd, so the channel number is the start
        // and the step is 2.
        for (var i = channel; i < stereo.Length; i += 2) yield return stereo[i];
    }
}
