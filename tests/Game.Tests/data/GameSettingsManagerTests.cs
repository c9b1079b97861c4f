/*
 * Covers the volumes, the aim sensitivity and the language of the settings service. Tests boot a
 * scene, call a setter directly or by name through Set, and then look at the store, the audio
 * backend, the localization or the sensitivity event. Volumes become audible only through an audio
 * manager, so tests about sound attach a recording backend before the boot and either let Boot
 * create the manager or add it later.
 */
using System.Globalization;
using Velk.Game.Tests.Audio;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>The settings service: what each setter stores, what it applies, and the values after a restart.</summary>
[Collection(GameCollection.Name)]
public sealed class GameSettingsManagerTests : IDisposable
{
    /// <summary>
    /// The order is the one in which a save writes the keys. The first three hold floats and the
    /// last an int, which the slice in the first test relies on.
    /// </summary>
    private static readonly string[] settingsKeys = [StoredValues.MasterVolume.Key, StoredValues.MusicVolume.Key, StoredValues.AimSensitivity.Key, StoredValues.Language.Key];

    private GameWorld world = new();
    private GameSettingsManager settings = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The last four columns are the stored values afterwards. Settings the setter does not own
    /// keep what a fresh start gives: 1, 0.3, 0.15 and language 1. The language travels as the
    /// float 5 and is cast back to an int in Set.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameSettingsManager.SetMasterVolume), 0.4f, 0.4f, 0.3f, 0.15f, 1)]
    [InlineData(nameof(GameSettingsManager.SetMusicVolume), 0.2f, 1f, 0.2f, 0.15f, 1)]
    [InlineData(nameof(GameSettingsManager.SetAimSensitivity), 0.3f, 1f, 0.3f, 0.3f, 1)]
    [InlineData(nameof(GameSettingsManager.SetLanguage), 5f, 1f, 0.3f, 0.15f, 5)]
    public void EverySetterWritesAllFourSettingsInOrder(string setter, float value, float master, float music, float sensitivity, int language)
    {
        Boot();
        // The boot itself must store nothing, or its writes would mix with those of the setter.
        Assert.Empty(world.Preferences.Writes);

        Set(setter, value);

        Assert.Equal(settingsKeys, world.Preferences.WrittenKeys());
        Assert.Equal([master, music, sensitivity], settingsKeys[..3].Select(k => world.Preferences.GetFloat(k)));
        Assert.Equal(language, world.Preferences.GetInt(StoredValues.Language.Key));
    }

    [Fact]
    public void SensitivityChangesRaiseTheEventWithTheNewValueEvenWhenTheValueStaysTheSame()
    {
        Boot();
        var raised = new List<float>();
        EventManager.OnAimSensitivityChanged += raised.Add;

        // Passes the current 0.15 back in, and the next call repeats it. Both must raise the
        // event, so the list begins with 0.15 twice.
        settings.SetAimSensitivity(settings.GetAimSensitivity());
        settings.SetAimSensitivity(0.15f);
        settings.SetAimSensitivity(0.4f);

        Assert.Equal([0.15f, 0.15f, 0.4f], raised);
        Assert.Equal(0.4f, settings.GetAimSensitivity());
    }

    /// <summary>
    /// Language numbers end at 12, so 13 is the first one past the range.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ANumberNamingNoLanguageIsStoredAndAppliedAsEnglishWithAWarning(int value)
    {
        Boot();
        // Starting from Turkish makes the change to English visible; without it the check could
        // pass on a language that had never changed.
        settings.SetLanguage((int)Language.Turkish);
        Assert.Equal("tr", world.Localization.CurrentLanguage);

        settings.SetLanguage(value);

        Assert.Equal((int)Language.English, world.Preferences.GetInt(StoredValues.Language.Key));
        Assert.Equal(Language.English, settings.GetLanguage());
        Assert.Equal("en", world.Localization.CurrentLanguage);
        var warning = Assert.Single(world.Warnings);
        Assert.Contains(value.ToString(CultureInfo.InvariantCulture), warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Setter, value passed in, value expected. Infinities and numbers outside the range go to the
    /// nearer end, so a sensitivity of 0 rises to 0.01 and 1e9 falls to 3. NaN gives the
    /// fresh-install value of the setting: 1, 0.3 or 0.15.
    /// </summary>
    public static TheoryData<string, float, float> OutOfRangeSettings => new()
    {
        { nameof(GameSettingsManager.SetMasterVolume), float.NaN, 1f },
        { nameof(GameSettingsManager.SetMasterVolume), -1f, 0f },
        { nameof(GameSettingsManager.SetMasterVolume), 1e9f, 1f },
        { nameof(GameSettingsManager.SetMusicVolume), float.NegativeInfinity, 0f },
        { nameof(GameSettingsManager.SetMusicVolume), 1.5f, 1f },
        { nameof(GameSettingsManager.SetMusicVolume), float.NaN, 0.3f },
        { nameof(GameSettingsManager.SetAimSensitivity), float.NaN, 0.15f },
        { nameof(GameSettingsManager.SetAimSensitivity), 0f, 0.01f },
        { nameof(GameSettingsManager.SetAimSensitivity), -1f, 0.01f },
        { nameof(GameSettingsManager.SetAimSensitivity), 1e9f, 3f },
        { nameof(GameSettingsManager.SetAimSensitivity), float.PositiveInfinity, 3f },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeSettings))]
    public void ASettingOutsideItsRangeIsStoredAppliedAndAnnouncedClamped(string setter, float value, float expected)
    {
        var backend = new RecordingAudioBackend();
        world.Platform.Audio = backend;
        Boot(withAudio: true);
        // The music has to be playing, because its volume is read from the playing clip further
        // down.
        AudioManager.Instance!.PlayMainMusic();
        var raised = new List<float>();
        EventManager.OnAimSensitivityChanged += raised.Add;

        Set(setter, value);

        var key = setter switch
        {
            nameof(GameSettingsManager.SetMasterVolume) => StoredValues.MasterVolume.Key,
            nameof(GameSettingsManager.SetMusicVolume) => StoredValues.MusicVolume.Key,
            _ => StoredValues.AimSensitivity.Key,
        };
        Assert.Equal(expected, world.Preferences.GetFloat(key));
        // Each setting shows its effect elsewhere: the master volume as listener gain, the music
        // volume on the clip, the sensitivity in the event. Single also fails if the event was
        // raised more than once.
        var applied = setter switch
        {
            nameof(GameSettingsManager.SetMasterVolume) => backend.ListenerGain,
            nameof(GameSettingsManager.SetMusicVolume) => backend.PlayingClip("0").Volume,
            _ => Assert.Single(raised),
        };
        Assert.Equal(expected, applied);
    }

    [Fact]
    public void VolumesChangedWithoutAnAudioManagerAreStoredAndTakenUpWhenItStarts()
    {
        var backend = new RecordingAudioBackend();
        world.Platform.Audio = backend;
        Boot();

        settings.SetMasterVolume(0.25f);
        settings.SetMusicVolume(0.5f);
        Assert.Equal(0.25f, world.Preferences.GetFloat(StoredValues.MasterVolume.Key));
        // With no audio manager to pass the volume on, the backend still has its gain of 1
        // although 0.25 is already stored.
        Assert.Equal(1f, backend.ListenerGain);

        var audio = AudioRig.CreateAudioManager();
        // The step lets the new manager start and take up the stored volumes before any music
        // plays.
        world.Step();
        audio.PlayMainMusic();

        Assert.Equal(0.25f, backend.ListenerGain);
        Assert.Equal(0.5f, backend.PlayingClip("0").Volume);
    }

    [Fact]
    public void WithAnAudioManagerVolumeChangesApplyAtOnce()
    {
        var backend = new RecordingAudioBackend();
        world.Platform.Audio = backend;
        Boot(withAudio: true);
        AudioManager.Instance!.PlayMainMusic();

        settings.SetMasterVolume(0.4f);
        settings.SetMusicVolume(0.1f);

        Assert.Equal(0.4f, backend.ListenerGain);
        Assert.Equal(0.1f, backend.PlayingClip("0").Volume);
    }

    [Fact]
    public void ARestartShowsTheNewMusicVolumeAndTheOtherSettingsFromTheStore()
    {
        Boot();
        settings.SetMasterVolume(0.7f);
        settings.SetLanguage((int)Language.German);
        // A setter rewrites all four settings, so this last call would undo the two before it if
        // it saved outdated values.
        settings.SetMusicVolume(0.45f);

        world = world.Restart();
        Boot();

        Assert.Equal(0.7f, settings.GetMasterVolume());
        Assert.Equal(0.45f, settings.GetMusicVolume());
        Assert.Equal(0.15f, settings.GetAimSensitivity());
        Assert.Equal(Language.German, settings.GetLanguage());
        Assert.Equal("de", world.Localization.CurrentLanguage);
    }

    [Fact]
    public void ASecondServiceRemovesItselfAndTheFirstStaysRegistered()
    {
        GameSettingsManager? second = null;
        world.Boot("Main", _ =>
        {
            world.CreateBootstrap();
            settings = AudioRig.CreateSettings();
            // Created in the same scene as the first, so creation order decides which one stays.
            second = AudioRig.CreateSettings();
        });

        Assert.Same(settings, GameSettingsManager.Instance);
        Assert.True(second!.IsRemoved);
    }

    /// <summary>
    /// Picks the setter by name so that theories can list setters as plain data. Any name without a
    /// case of its own goes to the language setter, where the cast drops a fraction.
    /// </summary>
    private void Set(string setter, float value)
    {
        switch (setter)
        {
            case nameof(GameSettingsManager.SetMasterVolume): settings.SetMasterVolume(value); break;
            case nameof(GameSettingsManager.SetMusicVolume): settings.SetMusicVolume(value); break;
            case nameof(GameSettingsManager.SetAimSensitivity): settings.SetAimSensitivity(value); break;
            default: settings.SetLanguage((int)value); break;
        }
    }

    private void Boot(bool withAudio = false)
    {
        world.Boot("Main", _ =>
        {
            world.CreateBootstrap();
            settings = AudioRig.CreateSettings();
            if (withAudio) AudioRig.CreateAudioManager();
        });
    }
}
