/*
 * Checks how a source's place relative to the listener turns into gain and pan, first through
 * SpatialAudio.Locate alone, then through a MixerAudioBackend whose mixed samples are read back.
 * The other tests run the backend with and without an output: Update must hand its own mixer to
 * the output, and IsAvailable depends on having one. No sound device is involved, since
 * CountingOutput only records the calls it gets.
 */
using System.Numerics;
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Engine.Tests.Audio;

public sealed class SpatialAudioTests
{
    /// <summary>
    /// Gain is the minimum distance over the distance, with the distance held to 1..20: 0.5 units
    /// gives 1 and 100 units gives 1/20 = 0.05. Pan is the offset's share along the listener's
    /// right: (3, 0, -3) lies sqrt(18) away, so 3 / sqrt(18) = sqrt(0.5). A source at the listener,
    /// or a listener looking straight up, expects the centre.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> Placements => new()
    {
        // source, listener forward, gain, pan; the listener stands at the origin, min 1, max 20.
        { new Vector3(0, 0, -5), -Vector3.UnitZ, 0.2f, 0f },
        { new Vector3(4, 0, 0), -Vector3.UnitZ, 0.25f, 1f },
        { new Vector3(-2, 0, 0), -Vector3.UnitZ, 0.5f, -1f },
        { new Vector3(0, 0, 3), -Vector3.UnitZ, 1f / 3f, 0f },
        { new Vector3(3, 0, -3), -Vector3.UnitZ, 1f / MathF.Sqrt(18f), MathF.Sqrt(0.5f) },
        { new Vector3(0.5f, 0, 0), -Vector3.UnitZ, 1f, 1f },
        { new Vector3(100, 0, 0), -Vector3.UnitZ, 0.05f, 1f },
        { new Vector3(0, 0, -4), Vector3.UnitX, 0.25f, -1f },
        { new Vector3(0, 0, -4), -Vector3.UnitX, 0.25f, 1f },
        { new Vector3(0, 10, 0), -Vector3.UnitZ, 0.1f, 0f },
        { Vector3.Zero, -Vector3.UnitZ, 1f, 0f },
        { new Vector3(3, 0, 0), Vector3.UnitY, 1f / 3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void GainFallsWithDistanceAndPanFollowsTheListenersRight(Vector3 source, Vector3 forward, float gain, float pan)
    {
        var located = SpatialAudio.Locate(Vector3.Zero, forward, source, 1f, 20f);

        Assert.Equal(gain, located.Gain, 5);
        Assert.Equal(pan, located.Pan, 5);
    }

    [Fact]
    public void PositionedOneShotIsHeardFromTheListenersPoint()
    {
        var mixer = new AudioMixer(44100);
        var backend = new MixerAudioBackend(mixer) { MinDistance = 1f, MaxDistance = 50f };
        backend.SetListener(new Vector3(10, 0, 10), Vector3.UnitZ);

        // Facing +Z, world -X is on the listener's right; 4 units away gives a quarter of the volume.
        backend.PlayOneShotAt(AudioMixerTests.Constant(20, 0.8f), 1f, new Vector3(6, 0, 10));
        // Ten stereo frames with left and right interleaved, so index 0 is the first left sample
        // and index 1 the first right one: 0.8 * 1/4 = 0.2.
        var buffer = new float[2 * 10];
        mixer.Mix(buffer);

        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0.2f, buffer[1], 6);
    }

    [Fact]
    public void BackendWithoutADeviceMixesButSaysItIsNotHeard()
    {
        var backend = new MixerAudioBackend(new AudioMixer(44100));
        var voice = backend.CreateVoice(AudioMixerTests.Constant(10, 0.5f));
        backend.Play(voice, loop: true);

        Assert.False(backend.IsAvailable);
        Assert.True(backend.IsPlaying(voice));
    }

    [Fact]
    public void UpdateFeedsTheOutputFromTheMixer()
    {
        var mixer = new AudioMixer(44100);
        var output = new CountingOutput();
        var backend = new MixerAudioBackend(mixer, output);

        backend.Update();
        backend.Update();

        Assert.True(backend.IsAvailable);
        Assert.Equal(2, output.Pumps);
        Assert.Same(mixer, output.LastMixer);
    }

    private sealed class CountingOutput : IAudioOutput
    {
        public int Pumps { get; private set; }

        public AudioMixer? LastMixer { get; private set; }

        public void Pump(AudioMixer mixer)
        {
            Pumps++;
            LastMixer = mixer;
        }
    }
}
