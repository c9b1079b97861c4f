/*
 * Exercises the game's audio manager against a recording backend, so each test reads back the
 * clip, loop flag, gain and start count instead of hearing sound. A test first boots a start
 * scene, through Boot or a scene of its own, then calls the manager or the settings and inspects
 * the backend. Clips are named by their index in the clip table, which is why the expectations are
 * strings such as "0" or "7". Loudness has two parts: the master volume is the listener gain, and
 * the music volume is the gain of the music voice.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Audio;

/// <summary>The clip table, the sources each sound plays on, the two volumes and mute/unmute.</summary>
[Collection(GameCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly RecordingAudioBackend backend = new();
    private AudioManager audio = null!;
    private GameSettingsManager settings = null!;

    /// <summary>
    /// Installed before any test boots the world, so whatever the manager's sources ask for during
    /// start-up is recorded too.
    /// </summary>
    public AudioManagerTests() => world.Platform.Audio = backend;

    public void Dispose() => world.Dispose();

    [Fact]
    public void PauseThenResumeWithMasterVolume06()
    {
        Boot();
        settings.SetMasterVolume(0.6f);

        audio.MuteSounds();
        Assert.Equal(0f, backend.ListenerGain);

        audio.UnmuteSounds();
        Assert.Equal(0.6f, backend.ListenerGain);
    }

    [Fact]
    public void ResumeRestoresTheStoredMasterVolumeNotTheGainBeforeThePause()
    {
        Boot();
        settings.SetMasterVolume(0.6f);
        // Moves the gain to 0.9 without touching the stored 0.6. The two values must differ, or
        // the test could not tell which one unmuting restores.
        audio.SetAudioListenerVolume(0.9f);

        audio.MuteSounds();
        audio.UnmuteSounds();

        Assert.Equal(0.6f, backend.ListenerGain);
    }

    /// <summary>
    /// Each row gives the clips the operation may start, whether it loops, and its loudness at the
    /// listener. The forest row, for example, expects a listener gain of 1 times a voice gain of
    /// 0.5, which is 0.5, although the music volume is zero.
    /// </summary>
    [Theory]
    [InlineData(nameof(AudioManager.PlayMainMusic), new[] { "0" }, true, 0f)]
    [InlineData(nameof(AudioManager.PlayLevelMusic), new[] { "7", "8" }, true, 0f)]
    [InlineData(nameof(AudioManager.PlayLevelWinMusic), new[] { "3" }, false, 0f)]
    [InlineData(nameof(AudioManager.PlayLevelLoseMusic), new[] { "4" }, false, 0f)]
    [InlineData(nameof(AudioManager.PlayForestEnvironmentSound), new[] { "1" }, true, 0.5f)]
    [InlineData(nameof(AudioManager.PlayRainEnvironmentSound), new[] { "2" }, true, 0.1f)]
    public void MusicVolumeZeroSilencesMusicAndJinglesButNotAmbience(string operation, string[] clips, bool loops, float heard)
    {
        Boot();
        settings.SetMusicVolume(0f);

        Run(operation);

        var voice = Assert.Single(backend.Playing);
        // Level music may be either of two clips, so the name is checked for membership rather
        // than equality.
        Assert.Contains(voice.Clip.Name, clips);
        Assert.Equal(loops, voice.Loop);
        Assert.Equal(heard, AudioRig.Heard(backend, voice));
    }

    [Fact]
    public void MusicVolumeZeroLeavesTheInterfaceSoundsAudible()
    {
        Boot();
        settings.SetMusicVolume(0f);

        audio.PlayUIClickSound();
        audio.PlayUIOperationStartingSound();

        // Interface sounds are recorded as one-shots, not voices, so they are looked up here and
        // not in Playing.
        Assert.Equal(["5", "6"], backend.OneShots.Select(static s => s.Clip.Name));
        Assert.All(backend.OneShots, static s => Assert.Equal(1f, s.Volume));
    }

    [Fact]
    public void LoweringTheMusicVolumeWhileMusicPlaysSilencesItAtOnceAndLeavesTheAmbience()
    {
        Boot();
        audio.PlayMainMusic();
        audio.PlayForestEnvironmentSound();

        settings.SetMusicVolume(0f);

        Assert.Equal(0f, backend.PlayingClip("0").Volume);
        Assert.Equal(0.5f, backend.PlayingClip("1").Volume);
    }

    [Fact]
    public void AmbienceGainsAreSetOnEveryStartWhateverWasSetBefore()
    {
        Boot();
        // Both gains start at a wrong value, so the expected 0.5 and 0.1 can only come from the
        // play calls themselves.
        audio.environmentAudioSource1!.Volume = 1f;
        audio.environmentAudioSource2!.Volume = 1f;

        audio.PlayForestEnvironmentSound();
        audio.PlayRainEnvironmentSound();

        Assert.Equal(0.5f, backend.PlayingClip("1").Volume);
        Assert.Equal(0.1f, backend.PlayingClip("2").Volume);
    }

    [Fact]
    public void PlayingMusicThatAlreadyPlaysStartsItAgain()
    {
        Boot();
        audio.PlayMainMusic();
        audio.PlayMainMusic();

        // PlayingClip demands exactly one playing voice, so this also shows that the second call
        // left no doubled music behind.
        Assert.Equal(2, backend.PlayingClip("0").Starts);
    }

    [Fact]
    public void TheWinJingleReplacesTheLevelMusicOnceAndTheAmbienceKeepsPlaying()
    {
        Boot();
        audio.PlayForestEnvironmentSound();
        audio.PlayLevelMusic();

        audio.PlayLevelWinMusic();

        // Voices sit in a dictionary, so the names are sorted before comparing instead of relying
        // on its order.
        Assert.Equal(["1", "3"], backend.Playing.Select(static v => v.Clip.Name).Order());
        Assert.False(backend.PlayingClip("3").Loop);
    }

    [Fact]
    public void QuickClicksOverlapInsteadOfCuttingEachOther()
    {
        Boot();
        audio.PlayUIClickSound();
        audio.PlayUIClickSound();

        Assert.Equal(["5", "5"], backend.OneShots.Select(static s => s.Clip.Name));
    }

    [Fact]
    public void StartInTheStartSceneTakesTheStoredVolumesWithoutASettingsService()
    {
        // Both values are stored before the boot, because the manager has to pick them up while
        // starting; no settings object is created in this scene.
        world.Preferences.SetFloat(StoredValues.MasterVolume.Key, 0.6f);
        world.Preferences.SetFloat(StoredValues.MusicVolume.Key, 0.2f);
        world.Boot("Start", _ =>
        {
            world.CreateBootstrap();
            audio = AudioRig.CreateAudioManager();
        });

        audio.PlayMainMusic();

        Assert.Null(GameSettingsManager.Instance);
        Assert.Equal(0.6f, backend.ListenerGain);
        Assert.Equal(0.2f, backend.PlayingClip("0").Volume);
    }

    [Fact]
    public void AShortClipTableIsReportedAndItsMissingSoundsStaySilent()
    {
        world.Boot("Start", _ =>
        {
            world.CreateBootstrap();
            // Five clips are named "0" to "4". Level music ("7" or "8") and the operation sound
            // ("6") are therefore missing, while the main music ("0") still plays.
            audio = AudioRig.CreateAudioManager(clipCount: 5);
        });

        audio.PlayLevelMusic();
        audio.PlayUIOperationStartingSound();
        audio.PlayMainMusic();

        Assert.Contains(world.Errors, static e => e.Contains("AudioManager has 5 clips", StringComparison.Ordinal));
        Assert.Equal(["0"], backend.Started);
        Assert.Empty(backend.OneShots);
    }

    [Fact]
    public void TheFirstManagerOutlivesSceneChangesAndASecondOneRemovesItself()
    {
        Boot();
        var first = audio;
        AudioManager? second = null;
        // The builder runs when the scene is loaded, so second stays null until the load below has
        // been carried out.
        world.AddScene("Other", _ => second = AudioRig.CreateAudioManager());

        SceneManager.LoadScene("Other");
        world.Step(2);
        AudioManager.Instance!.PlayMainMusic();

        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.IsLive);
        Assert.True(second!.IsRemoved);
        // Played through Instance, so music on the first manager's source and silence on the
        // second's show which one answers.
        Assert.True(first.musicAudioSource!.IsPlaying);
        Assert.False(second.musicAudioSource!.IsPlaying);
    }

    /// <summary>
    /// Fills audio and settings, so it must run before a test touches either field. It is not part
    /// of the constructor because some tests build a start scene without settings or with a short
    /// clip table.
    /// </summary>
    private void Boot()
    {
        world.Boot("Start", _ =>
        {
            world.CreateBootstrap();
            audio = AudioRig.CreateAudioManager();
            settings = AudioRig.CreateSettings();
        });
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes method names and this maps them
    /// to calls. An unlisted name throws, so a new row without a case here fails instead of passing
    /// silently.
    /// </summary>
    private void Run(string operation)
    {
        switch (operation)
        {
            case nameof(AudioManager.PlayMainMusic): audio.PlayMainMusic(); break;
            case nameof(AudioManager.PlayLevelMusic): audio.PlayLevelMusic(); break;
            case nameof(AudioManager.PlayLevelWinMusic): audio.PlayLevelWinMusic(); break;
            case nameof(AudioManager.PlayLevelLoseMusic): audio.PlayLevelLoseMusic(); break;
            case nameof(AudioManager.PlayForestEnvironmentSound): audio.PlayForestEnvironmentSound(); break;
            case nameof(AudioManager.PlayRainEnvironmentSound): audio.PlayRainEnvironmentSound(); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
