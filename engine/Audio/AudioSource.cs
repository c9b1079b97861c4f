namespace Velk.Engine.Audio;

/// <summary>
/// A sound emitter on an object: one voice for its clip, plus one-shots that overlap on voices of their own.
/// The voice is made on the first play of a clip and freed when the clip changes or the component goes.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;

    // The backend the voice came from, so it is freed there even if another runtime became current.
    private IAudioBackend? backend;
    private int voice;

    /// <summary>Setting another clip stops the current one; the new clip sounds on the next <see cref="Play"/>.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>Read by <see cref="Play"/>; changing it while playing takes effect on the next play.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear gain 0..1 of the clip and the scale of every one-shot; applies at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) ApplyGainAndPan();
        }
    }

    /// <summary>Heard from the object's position relative to the listener, where the backend knows the listener.</summary>
    public bool Spatial { get; set; }

    public bool IsPlaying => voice != 0 && backend!.IsPlaying(voice);

    /// <summary>Plays the clip from its start, also when it is already playing.</summary>
    public void Play()
    {
        if (clip == null || !IsLive) return;
        if (voice == 0)
        {
            backend = Runtime.Platform.Audio;
            voice = backend.CreateVoice(clip);
        }

        ApplyGainAndPan();
        backend!.Play(voice, Loop);
    }

    public void Stop()
    {
        if (voice != 0) backend!.Stop(voice);
    }

    /// <summary>Plays a clip once at <see cref="Volume"/> × <paramref name="volumeScale"/> without cutting anything already sounding.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsLive) return;
        var gain = volume * MathF.Max(volumeScale, 0f);
        var audio = Runtime.Platform.Audio;
        if (Spatial && audio is MixerAudioBackend mixer) mixer.PlayOneShotAt(oneShot, gain, Transform.Position);
        else audio.PlayOneShot(oneShot, gain, 0f);
    }

    internal override void ResetEngineState()
    {
        backend = null;
        voice = 0;
    }

    protected override void LateUpdate()
    {
        if (Spatial && voice != 0) ApplyGainAndPan();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseVoice();

    private void ApplyGainAndPan()
    {
        if (Spatial && backend is MixerAudioBackend mixer)
        {
            var (gain, pan) = SpatialAudio.Locate(mixer.ListenerPosition, mixer.ListenerForward, Transform.Position, mixer.MinDistance, mixer.MaxDistance);
            backend.SetVolume(voice, volume * gain);
            backend.SetPan(voice, pan);
            return;
        }

        backend!.SetVolume(voice, volume);
        backend.SetPan(voice, 0f);
    }

    private void ReleaseVoice()
    {
        if (voice == 0) return;
        backend!.Stop(voice);
        backend.DestroyVoice(voice);
        backend = null;
        voice = 0;
    }
}
