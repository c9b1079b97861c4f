/*
 * Drives the settings service through its desktop setters and checks a value in the preference
 * store, at the place where it takes effect, and again after a restart. Boot builds a scene with
 * the service and the fullscreen key controller, adds an audio manager on request, and fills the
 * settings field. A restart brings a new world, so tests boot again, which also replaces that
 * field. The recording audio backend outlives the worlds of a test and has to be attached before
 * the boot that should use it.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Game.Tests.Audio;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>
/// The settings a desktop player expects beside the four of the settings service: each stored under its own key,
/// applied at once, applied again from the store at the next start, and refused with a line when out of range.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly RecordingAudioBackend backend = new();
    private GameWorld world = new();
    private GameSettingsManager settings = null!;

    public DesktopSettingsTests() => world.Platform.Audio = backend;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The master volume works as a switch and the level as a factor: 1 times 0.5 is heard as 0.5,
    /// and 0 times 0.5 is silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void TheListenerHearsTheMasterSwitchTimesItsLevel(float master, float level, float heard)
    {
        Boot(withAudio: true);

        settings.SetMasterVolumeLevel(level);
        settings.SetMasterVolume(master);

        Assert.Equal(heard, backend.ListenerGain, 4);
        // The level is stored as set, not as heard: in the second row the gain is 0 while 0.5
        // stays in the store.
        Assert.Equal(level, world.Preferences.GetFloat(StoredValues.MasterVolumeLevel.Key));
    }

    [Fact]
    public void TheMusicPlaysAtItsSwitchTimesItsLevelAndAnUnmuteKeepsTheLevel()
    {
        Boot(withAudio: true);
        var audio = AudioManager.Instance!;
        audio.PlayMainMusic();

        // A fresh install has the music at 0.3, which would make the product 0.075 and not the
        // 0.25 expected below.
        settings.SetMusicVolume(1f);
        settings.SetMusicVolumeLevel(0.25f);
        settings.SetMasterVolumeLevel(0.6f);
        // Muting and unmuting must end at the chosen levels again; an unmute that simply set the
        // gain to 1 would fail the 0.6 check.
        audio.MuteSounds();
        audio.UnmuteSounds();

        Assert.Equal(0.25f, backend.PlayingClip("0").Volume, 4);
        Assert.Equal(0.6f, backend.ListenerGain, 4);
    }

    [Fact]
    public void StoredLevelsAreHeardFromTheFirstFrameOfTheNextStart()
    {
        // No audio manager exists in this first run, so the levels can reach the second run only
        // through the store.
        Boot();
        settings.SetMasterVolumeLevel(0.4f);
        settings.SetMusicVolumeLevel(0.5f);
        settings.SetMusicVolume(1f);

        world = world.Restart();
        // The new world has its own platform, so the backend is attached again before Boot creates
        // the audio manager.
        world.Platform.Audio = backend;
        Boot(withAudio: true);
        AudioManager.Instance!.PlayMainMusic();

        Assert.Equal(0.4f, backend.ListenerGain, 4);
        Assert.Equal(0.5f, backend.PlayingClip("0").Volume, 4);
    }

    [Fact]
    public void EachDesktopSettingIsWrittenUnderItsOwnKeyAlone()
    {
        Boot();
        var writes = new List<string[]>();
        foreach (var change in new Action[]
        {
            () => settings.SetMasterVolumeLevel(0.5f),
            () => settings.SetMusicVolumeLevel(0.5f),
            () => settings.SetFieldOfView(80f),
            () => settings.SetGraphicsQuality((int)GraphicsQuality.High),
            () => settings.SetFullscreen(true),
            () => settings.SetUiScale(1.1f),
        })
        {
            world.Preferences.Writes.Clear();
            change();
            // Copied into an array of its own, so clearing the record for the next change cannot
            // empty it. A setter that wrote a second key would make its array too long for the
            // comparison.
            writes.Add(world.Preferences.WrittenKeys().ToArray());
        }

        Assert.Equal(
            [[StoredValues.MasterVolumeLevel.Key], [StoredValues.MusicVolumeLevel.Key], [StoredValues.FieldOfView.Key], [StoredValues.GraphicsQuality.Key], [StoredValues.Fullscreen.Key], [StoredValues.UiScale.Key]],
            writes);
    }

    [Fact]
    public void QualityFullscreenAndUiScaleAreAppliedAtOnceAndFromTheStoreAtTheNextStart()
    {
        Boot();
        settings.SetGraphicsQuality((int)GraphicsQuality.Low);
        settings.SetFullscreen(true);
        settings.SetUiScale(1.2f);

        Assert.Equal(GraphicsQuality.Low, RenderQuality.Of(world.Runtime).Quality);
        Assert.True(world.Platform.IsFullscreen);
        Assert.Equal(1.2f, world.Runtime.Ui.Scale);

        world = world.Restart();
        Boot();

        Assert.Equal(GraphicsQuality.Low, RenderQuality.Of(world.Runtime).Quality);
        Assert.True(world.Platform.IsFullscreen);
        Assert.Equal(1.2f, world.Runtime.Ui.Scale);
        // Restoring 1.2, which lies inside the allowed 0.8 to 1.25, must not be reported as a
        // correction.
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void TheFieldOfViewIsAnnouncedToWhoeverShowsIt()
    {
        Boot();
        var heard = new List<float>();
        settings.FieldOfViewChanged += heard.Add;

        settings.SetFieldOfView(90f);
        // Repeating the same value raises the event again; the setter does not compare with the
        // old one.
        settings.SetFieldOfView(90f);

        Assert.Equal([90f, 90f], heard);
        Assert.Equal(90f, settings.GetFieldOfView());
    }

    /// <summary>
    /// Setter, value passed in, value kept. Numbers and infinities go to the nearer end of the
    /// range, so 170 becomes 100 and positive infinity becomes 1.25. NaN has no nearer end and
    /// gives the fresh-install value, 1 for the master level and 60 for the field of view.
    /// </summary>
    public static TheoryData<string, float, float> OutOfRange => new()
    {
        { nameof(GameSettingsManager.SetMasterVolumeLevel), -0.5f, 0f },
        { nameof(GameSettingsManager.SetMasterVolumeLevel), float.NaN, 1f },
        { nameof(GameSettingsManager.SetMusicVolumeLevel), 7f, 1f },
        { nameof(GameSettingsManager.SetFieldOfView), 30f, 60f },
        { nameof(GameSettingsManager.SetFieldOfView), 170f, 100f },
        { nameof(GameSettingsManager.SetFieldOfView), float.NaN, 60f },
        { nameof(GameSettingsManager.SetUiScale), 0.1f, 0.8f },
        { nameof(GameSettingsManager.SetUiScale), float.PositiveInfinity, 1.25f },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutsideItsRangeIsReportedStoredAndAppliedAsTheNearestAllowed(string setter, float value, float kept)
    {
        Boot();
        var heardView = new List<float>();
        settings.FieldOfViewChanged += heardView.Add;

        // Evaluating the switch also makes the change: Do calls the chosen setter with the bad
        // value and then returns the key that the checks below look up.
        var key = setter switch
        {
            nameof(GameSettingsManager.SetMasterVolumeLevel) => Do(settings.SetMasterVolumeLevel, StoredValues.MasterVolumeLevel.Key),
            nameof(GameSettingsManager.SetMusicVolumeLevel) => Do(settings.SetMusicVolumeLevel, StoredValues.MusicVolumeLevel.Key),
            nameof(GameSettingsManager.SetFieldOfView) => Do(settings.SetFieldOfView, StoredValues.FieldOfView.Key),
            _ => Do(settings.SetUiScale, StoredValues.UiScale.Key),
        };

        Assert.Equal(kept, world.Preferences.GetFloat(key));
        var warning = Assert.Single(world.Warnings);
        Assert.Contains(key, warning, StringComparison.Ordinal);
        // The warning has to show the value that was passed in, not the one kept in its place.
        Assert.Contains(value.ToString(CultureInfo.InvariantCulture), warning, StringComparison.Ordinal);
        // Listeners get the corrected value, once, and never see the refused one.
        if (key == StoredValues.FieldOfView.Key) Assert.Equal([kept], heardView);
        if (key == StoredValues.UiScale.Key) Assert.Equal(kept, world.Runtime.Ui.Scale);

        string Do(Action<float> set, string changedKey)
        {
            set(value);
            return changedKey;
        }
    }

    /// <summary>
    /// Quality numbers run from 0 to 2, so -1 and 3 are the nearest misses on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    public void AQualityNumberNamingNoQualityIsReportedAndTakenAsMedium(int number)
    {
        Boot();
        // Medium is also the fresh-install quality. Starting from High proves that the bad number
        // led to Medium and was not merely ignored.
        settings.SetGraphicsQuality((int)GraphicsQuality.High);

        settings.SetGraphicsQuality(number);

        Assert.Equal((int)GraphicsQuality.Medium, world.Preferences.GetInt(StoredValues.GraphicsQuality.Key));
        Assert.Equal(GraphicsQuality.Medium, RenderQuality.Of(world.Runtime).Quality);
        Assert.Contains(number.ToString(CultureInfo.InvariantCulture), Assert.Single(world.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void F11SwitchesFullscreenBothWaysAndTheChoiceIsKept()
    {
        Boot();

        PressF11();
        Assert.True(world.Platform.IsFullscreen);
        Assert.True(settings.GetFullscreen());

        PressF11();
        Assert.False(world.Platform.IsFullscreen);
        Assert.Equal("False", world.Preferences.GetString(StoredValues.Fullscreen.Key));
    }

    /// <summary>
    /// The release gets a step of its own, so that the next call counts as a new press and not as a
    /// key still held down.
    /// </summary>
    private void PressF11()
    {
        world.Platform.SetKey(Key.F11, true);
        world.Step();
        world.Platform.SetKey(Key.F11, false);
        world.Step();
    }

    private void Boot(bool withAudio = false)
    {
        world.Boot("Main", _ =>
        {
            world.CreateBootstrap();
            settings = AudioRig.CreateSettings();
            settings.GameObject.AddComponent<FullscreenKeyController>();
            if (withAudio) AudioRig.CreateAudioManager();
        });
    }
}
