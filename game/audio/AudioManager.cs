/*
 * Plays the game's sounds through four audio sources, choosing clips by fixed index from one list.
 * The first live instance registers itself in Awake as the static Instance and as the
 * IUiSoundPlayer service, and is kept across scenes. Start then reports missing clips or sources
 * and applies the stored volumes. Main music, level music and the win and lose jingles share one
 * source, so starting one replaces another.
 */
using Velk.Engine;
using Velk.Engine.Audio;
using Velk.Packages.UiKit;

namespace Velk;

/// <summary>
/// The game's one audio service: music, two ambience loops, jingles and interface sounds from one clip table,
/// the master volume as the listener gain and the music volume as the music source's gain.
/// </summary>
public sealed class AudioManager : Component, IUiSoundPlayer
{
    /// <summary>
    /// These numbers are positions in audioClips, so the scene's list must keep this order.
    /// ClipCount must stay one above the highest index.
    /// </summary>
    public const int MainMusicClip = 0;
    public const int ForestClip = 1;
    public const int RainClip = 2;
    public const int LevelWinClip = 3;
    public const int LevelLoseClip = 4;
    public const int UIClickClip = 5;
    public const int UIOperationStartingClip = 6;
    public const int FirstLevelMusicClip = 7;
    public const int SecondLevelMusicClip = 8;
    public const int ClipCount = 9;
    public const float ForestVolume = 0.5f;
    public const float RainVolume = 0.1f;

#pragma warning disable CA1051, CA1002 // Scene configuration.
    public AudioSource? musicAudioSource;
    public AudioSource? environmentAudioSource1;
    public AudioSource? environmentAudioSource2;
    public AudioSource? uiAudioSource;
    public List<AudioClip> audioClips = new();
#pragma warning restore CA1051, CA1002

    private static AudioManager? instance;

    /// <summary>The registered service while it is alive; callers skip their sound without one.</summary>
    public static AudioManager? Instance => IsLiveInstance(instance) ? instance : null;

    public void SetAudioListenerVolume(float value) => Runtime.Platform.Audio.ListenerGain = value;

    /// <summary>
    /// Without a music source the value is dropped, not remembered for later.
    /// </summary>
    public void SetMusicSourceVolume(float value)
    {
        if (musicAudioSource != null) musicAudioSource.Volume = value;
    }

    public void MuteSounds() => SetAudioListenerVolume(0f);

    /// <summary>Restores the stored master volume, not the gain from before the mute.</summary>
    public void UnmuteSounds() => SetAudioListenerVolume(StoredMasterVolume());

    public void PlayMainMusic() => Play(musicAudioSource, MainMusicClip, loop: true);

    public void StopMainMusic() => musicAudioSource?.Stop();

    public void PlayLevelMusic() => Play(musicAudioSource, RandomNumbers.Range(FirstLevelMusicClip, SecondLevelMusicClip + 1), loop: true);

    public void StopLevelMusic() => musicAudioSource?.Stop();

    public void PlayForestEnvironmentSound()
    {
        // Set before Play so that the loop starts at its own level. The listener gain still
        // applies on top.
        if (environmentAudioSource1 != null) environmentAudioSource1.Volume = ForestVolume;
        Play(environmentAudioSource1, ForestClip, loop: true);
    }

    public void StopForestEnvironmentSound() => environmentAudioSource1?.Stop();

    public void PlayRainEnvironmentSound()
    {
        if (environmentAudioSource2 != null) environmentAudioSource2.Volume = RainVolume;
        Play(environmentAudioSource2, RainClip, loop: true);
    }

    public void StopRainEnvironmentSound() => environmentAudioSource2?.Stop();

    /// <summary>
    /// Takes over the music source with looping off, so the running music ends and does not come
    /// back until a Play call starts it again.
    /// </summary>
    public void PlayLevelWinMusic() => Play(musicAudioSource, LevelWinClip, loop: false);

    public void PlayLevelLoseMusic() => Play(musicAudioSource, LevelLoseClip, loop: false);

    public void PlayUIClickSound() => PlayOneShot(UIClickClip);

    public void PlayUIOperationStartingSound() => PlayOneShot(UIOperationStartingClip);

    protected override void Awake()
    {
        // A second instance removes its own component and returns before registering, so the first
        // keeps both the static reference and the service.
        if (Instance != null && instance != this)
        {
            Objects.Destroy(this);
            return;
        }

        instance = this;
        SceneManager.KeepAcrossScenes(GameObject);
        Runtime.Services.Register<IUiSoundPlayer>(this);
    }

    protected override void Start()
    {
        // Counts entries only: a list of nine with an empty slot passes this check, and the null
        // test in Play or PlayOneShot then skips that sound.
        if (audioClips.Count < ClipCount) Logger.Error($"AudioManager has {audioClips.Count} clips; it needs {ClipCount}. The missing sounds stay silent.");
        if (musicAudioSource == null || environmentAudioSource1 == null || environmentAudioSource2 == null || uiAudioSource == null)
        {
            Logger.Error("AudioManager is missing one of its four audio sources; its sounds stay silent.");
        }

        SetAudioListenerVolume(StoredMasterVolume());
        SetMusicSourceVolume(StoredMusicVolume());
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate never registered the service, so it must leave the registration of
        // the live instance alone.
        if (instance != this) return;
        instance = null;
        Runtime.Services.Unregister<IUiSoundPlayer>(this);
    }

    // The settings service lives in the menu and level scenes; where it is absent (the start scene) the save store holds the same values.
    private static float StoredMasterVolume() => GameSettingsManager.Instance?.GetMasterGain() ?? DataManager.Instance?.MasterGain ?? StoredValues.MasterVolume.Default;

    /// <summary>
    /// The fallback happens only on null, when a manager is absent. A stored gain of 0 is a real
    /// value and is kept, so silence is not replaced by the default.
    /// </summary>
    private static float StoredMusicVolume() => GameSettingsManager.Instance?.GetMusicGain() ?? DataManager.Instance?.MusicGain ?? StoredValues.MusicVolume.Default;

    /// <summary>
    /// Checks the upper bound only, so callers must pass a non-negative index, as the clip
    /// constants are. A short list gives null instead of throwing.
    /// </summary>
    private AudioClip? ClipAt(int index) => index < audioClips.Count ? audioClips[index] : null;

    /// <summary>
    /// Returns before touching the source when the clip is missing, so whatever was playing there
    /// carries on.
    /// </summary>
    private void Play(AudioSource? source, int clipIndex, bool loop)
    {
        var clip = ClipAt(clipIndex);
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
    }

    /// <summary>
    /// Goes through the interface source, so a click does not interrupt the music or the ambience
    /// loops.
    /// </summary>
    private void PlayOneShot(int clipIndex)
    {
        var clip = ClipAt(clipIndex);
        if (uiAudioSource != null && clip != null) uiAudioSource.PlayOneShot(clip);
    }
}
