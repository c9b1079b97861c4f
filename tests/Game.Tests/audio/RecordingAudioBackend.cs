/*
 * Stands in for the audio device and keeps the requests as plain data for tests to read.
 * CreateVoice hands out a number, and later calls use it to find the voice and change its state;
 * one-shots go to a separate list and get no voice. No time passes here, so a voice counts as
 * playing until it is stopped or destroyed, even when its clip is short and does not loop.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Game.Tests.Audio;

/// <summary>An audio device that only remembers what it was asked: voices with their clip, loop and gain, and one-shots.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Numbers only go up, so a destroyed voice's number is not handed out again and a late call
    /// with it finds nothing.
    /// </summary>
    private int nextVoice = 1;

    public bool IsAvailable => true;

    public float ListenerGain { get; set; } = 1f;

    public Dictionary<int, Voice> Voices { get; } = [];

    public List<OneShot> OneShots { get; } = [];

    /// <summary>Every clip started on a voice, in order, repeats included.</summary>
    public List<string> Started { get; } = [];

    /// <summary>
    /// Evaluated on each enumeration, so it reflects the voices at that moment and not at an
    /// earlier call.
    /// </summary>
    public IEnumerable<Voice> Playing => Voices.Values.Where(v => v.IsPlaying);

    /// <summary>The one voice playing this clip; fails the test when there is none or more.</summary>
    public Voice PlayingClip(string clipName) => Assert.Single(Playing, v => v.Clip.Name == clipName);

    public int CreateVoice(AudioClip clip)
    {
        var voice = nextVoice++;
        Voices[voice] = new Voice(clip);
        return voice;
    }

    /// <summary>
    /// Takes the voice out of Voices and Playing, but its entries in Started remain.
    /// </summary>
    public void DestroyVoice(int voice) => Voices.Remove(voice);

    public void Play(int voice, bool loop)
    {
        if (!Voices.TryGetValue(voice, out var v)) return;
        v.IsPlaying = true;
        v.Loop = loop;
        // Counts calls even while the voice is already playing, which is how tests notice a
        // restart.
        v.Starts++;
        Started.Add(v.Clip.Name);
    }

    public void Stop(int voice)
    {
        if (Voices.TryGetValue(voice, out var v)) v.IsPlaying = false;
    }

    public bool IsPlaying(int voice) => Voices.TryGetValue(voice, out var v) && v.IsPlaying;

    public void SetVolume(int voice, float volume)
    {
        if (Voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPan(int voice, float pan)
    {
        if (Voices.TryGetValue(voice, out var v)) v.Pan = pan;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pan) => OneShots.Add(new OneShot(clip, volume));

    public void SetListener(Vector3 position, Vector3 forward)
    {
    }

    public void Update()
    {
    }

    internal sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public bool IsPlaying { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pan { get; set; }

        public int Starts { get; set; }
    }

    internal sealed record OneShot(AudioClip Clip, float Volume);
}
