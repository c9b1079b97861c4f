using System.Numerics;

namespace Velk.Engine.Audio;

/// <summary>The audio backend every host shares: a software mixer, optionally feeding a device.</summary>
public sealed class MixerAudioBackend : IAudioBackend
{
    private readonly IAudioOutput? output;

    public MixerAudioBackend(AudioMixer mixer, IAudioOutput? output = null)
    {
        Mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        this.output = output;
    }

    public AudioMixer Mixer { get; }

    /// <summary>True when a device hears the mix.</summary>
    public bool IsAvailable => output is not null;

    public float ListenerGain
    {
        get => Mixer.ListenerGain;
        set => Mixer.ListenerGain = value;
    }

    public Vector3 ListenerPosition { get; private set; }

    public Vector3 ListenerForward { get; private set; } = -Vector3.UnitZ;

    /// <summary>Closer than this a positioned sound plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Past this a positioned sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 60f;

    public int CreateVoice(AudioClip clip) => Mixer.CreateVoice(clip);

    public void DestroyVoice(int voice) => Mixer.DestroyVoice(voice);

    public void Play(int voice, bool loop) => Mixer.Play(voice, loop);

    public void Stop(int voice) => Mixer.Stop(voice);

    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);

    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);

    public void SetPan(int voice, float pan) => Mixer.SetPan(voice, pan);

    public void PlayOneShot(AudioClip clip, float volume, float pan) => Mixer.PlayOneShot(clip, volume, pan);

    /// <summary>Plays a clip once as if it sounded at <paramref name="worldPosition"/>, seen from the listener.</summary>
    public void PlayOneShotAt(AudioClip clip, float volume, Vector3 worldPosition)
    {
        var (gain, pan) = SpatialAudio.Locate(ListenerPosition, ListenerForward, worldPosition, MinDistance, MaxDistance);
        Mixer.PlayOneShot(clip, volume * gain, pan);
    }

    public void SetListener(Vector3 position, Vector3 forward)
    {
        ListenerPosition = position;
        if (forward.LengthSquared() > 1e-10f) ListenerForward = Vector3.Normalize(forward);
    }

    public void Update() => output?.Pump(Mixer);
}
