using System.Numerics;
using Velk.Engine.Audio;

namespace Velk.Engine;

/// <summary>The sound device. Voices are handles the backend hands out; a silent backend accepts everything.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    float ListenerGain { get; set; }

    int CreateVoice(AudioClip clip);

    void DestroyVoice(int voice);

    void Play(int voice, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Stereo pan from -1 (left) to 1 (right).</summary>
    void SetPan(int voice, float pan);

    /// <summary>Plays a clip once on a voice of its own that frees itself when done.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pan);

    void SetListener(Vector3 position, Vector3 forward);

    /// <summary>Called once per frame so streaming voices can be refilled.</summary>
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<int> playing = new();
    private int nextVoice = 1;

    public bool IsAvailable => false;

    public float ListenerGain { get; set; } = 1f;

    public int CreateVoice(AudioClip clip) => nextVoice++;

    public void DestroyVoice(int voice) => playing.Remove(voice);

    public void Play(int voice, bool loop) => playing.Add(voice);

    public void Stop(int voice) => playing.Remove(voice);

    public bool IsPlaying(int voice) => playing.Contains(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPan(int voice, float pan)
    {
    }

    public void PlayOneShot(AudioClip clip, float volume, float pan)
    {
    }

    public void SetListener(Vector3 position, Vector3 forward)
    {
    }

    public void Update()
    {
    }
}
