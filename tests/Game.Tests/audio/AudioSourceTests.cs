/*
 * Plays audio sources through the real mixer and checks the samples that come out, together with
 * the number of voices held. The constructor connects mixer, backend and world and boots an empty
 * scene; each test then creates a source on a generated clip, acts on it and mixes a few frames.
 * Mixing moves playback forward, so the order and length of the MixLeft calls are part of each
 * test.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Game.Tests.Audio;

/// <summary>The engine's audio source heard through the real mixer: restarts, overlapping one-shots, gains and voice lifetime.</summary>
[Collection(GameCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Clips and mixer share this rate, so one mixed frame matches one clip frame and expected
    /// samples can be worked out directly from the clip.
    /// </summary>
    private const int Rate = 8000;

    private readonly GameWorld world = new();
    private readonly AudioMixer mixer = new(Rate);
    private readonly MixerAudioBackend backend;

    public AudioSourceTests()
    {
        backend = new MixerAudioBackend(mixer);
        world.Platform.Audio = backend;
        world.Boot("Empty", static _ => { });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void PlayStartsFromTheBeginningAlsoWhileAlreadyPlaying()
    {
        var source = CreateSource(Ramp(100));
        source.Play();
        // Five frames are used up here. Without a restart the next sample would be 0.05, so the 0
        // expected after the second Play proves the rewind.
        AssertClose([0f, 0.01f, 0.02f, 0.03f, 0.04f], MixLeft(5));

        source.Play();

        AssertClose([0f, 0.01f, 0.02f], MixLeft(3));
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheClip()
    {
        var source = CreateSource(Constant(0.1f));
        source.Loop = true;
        source.Play();

        source.PlayOneShot(Constant(0.2f), 0.5f);
        source.PlayOneShot(Constant(0.2f), 0.5f);

        // The clip gives 0.1 and each one-shot 0.2 × 0.5 = 0.1, which adds up to 0.3 only if all
        // three sound together.
        Assert.Equal(0.3f, MixLeft(1)[0], 5);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void OneShotsFollowTheSourceVolume()
    {
        var source = CreateSource(null);
        source.Volume = 0.5f;

        source.PlayOneShot(Constant(0.4f));

        Assert.Equal(0.2f, MixLeft(1)[0], 5);
    }

    /// <summary>
    /// The clip is a constant 0.2, so the result is 0.2 times the volume held to 0..1: 2 counts as
    /// 1 and gives 0.2, -1 counts as 0 and gives silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.2f)]
    [InlineData(-1f, 0f)]
    public void VolumeChangesThePlayingClipAtOnceWithinZeroToOne(float volume, float heard)
    {
        var source = CreateSource(Constant(0.2f));
        source.Play();

        source.Volume = volume;

        Assert.Equal(heard, MixLeft(1)[0], 5);
    }

    [Fact]
    public void ChangingTheClipOrRemovingTheSourceFreesItsVoice()
    {
        var source = CreateSource(Constant(0.2f));
        source.Play();
        Assert.Equal(1, mixer.VoiceCount);

        source.Clip = Constant(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.VoiceCount);

        source.Play();
        Objects.Destroy(source.GameObject);
        // The destruction is given a frame to take effect before the voices are counted.
        world.Step();

        Assert.Equal(0, mixer.VoiceCount);
        Assert.Equal(0f, MixLeft(1)[0]);
    }

    [Fact]
    public void DisablingTheSourceStopsIt()
    {
        var source = CreateSource(Constant(0.2f));
        source.Loop = true;
        source.Play();

        source.Enabled = false;

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, MixLeft(1)[0]);
    }

    [Fact]
    public void ACopyOfAPlayingSourceHasAVoiceOfItsOwn()
    {
        var source = CreateSource(Constant(0.2f));
        source.Loop = true;
        source.Play();

        var copy = Objects.Instantiate(source);
        // Were the voice shared with the original, stopping the copy would silence the original as
        // well.
        copy.Stop();
        Assert.True(source.IsPlaying);

        copy.Play();
        Assert.Equal(2, mixer.VoiceCount);
    }

    [Fact]
    public void ASpatialSourceIsHeardFromItsPlaceRelativeToTheListener()
    {
        backend.MinDistance = 1f;
        backend.SetListener(Vector3.Zero, -Vector3.UnitZ);
        var source = CreateSource(Constant(0.8f));
        source.Spatial = true;
        source.Transform.Position = new Vector3(4, 0, 0);

        source.Play();
        // Two floats are one stereo frame, left then right.
        var buffer = new float[2];
        mixer.Mix(buffer);

        // Facing -Z, +X is the listener's right; four units away is a quarter of the volume.
        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0.2f, buffer[1], 5);
    }

    private static void AssertClose(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    /// <summary>
    /// 50 stereo frames of one value, so a result does not depend on the playback position as long
    /// as a test mixes fewer frames than that.
    /// </summary>
    private static AudioClip Constant(float value) => new("constant", Rate, 2, Enumerable.Repeat(value, 2 * 50).ToArray());

    /// <summary>
    /// Frame i holds i × 0.01 in both channels, so a sample tells which frame is being played.
    /// </summary>
    private static AudioClip Ramp(int frames) => new("ramp", Rate, 2, Enumerable.Range(0, frames).SelectMany(static i => new[] { i * 0.01f, i * 0.01f }).ToArray());

    private static AudioSource CreateSource(AudioClip? clip)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Mixes the next frames and keeps the even entries of the interleaved buffer, the left
    /// channel. Each call continues where the previous one ended.
    /// </summary>
    private float[] MixLeft(int frames)
    {
        var buffer = new float[2 * frames];
        mixer.Mix(buffer);
        return Enumerable.Range(0, frames).Select(i => buffer[2 * i]).ToArray();
    }
}
