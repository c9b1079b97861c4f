/*
 * Opens the settings screen through SettingsScreenRig, works its switches, sliders and buttons,
 * and checks what reaches the preferences, the runtime and the platform. Stored values are put in
 * place before the rig is built, and Open then loads them into the controls. The central
 * distinction is timing: sound switches, language, quality, volume level, field of view and
 * fullscreen take effect at once, while aim sensitivity and UI scale wait for SaveSettings. The
 * last test builds the screen inside a level, where a save also resumes play.
 */
using Velk.Engine;
using Velk.Game.Tests.Audio;
using Velk.Game.Tests.Mission;
using Velk.Kit.Player;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The settings screen's controller: what opening it shows and stores, what each control stores and when, and what a save does in the menu and in a level.</summary>
[Collection(GameCollection.Name)]
public sealed class GameSettingsControllerTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose()
    {
        // The time scale is reached through the world, so it is restored before the world is
        // disposed.
        world.Runtime.Time.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// Anything above zero counts as on, and opening writes the switch state back: a stored 0.4
    /// becomes 1, while 0 stays 0. An intermediate value under these two keys does not survive
    /// opening the screen.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true, 1f, "Switch On")]
    [InlineData(1f, true, 1f, "Switch On")]
    [InlineData(0f, false, 0f, "Switch Off")]
    public void OpeningShowsEachSoundSwitchByItsStoredVolumeAndStoresItBackAsZeroOrOne(float stored, bool isOn, float storedBack, string state)
    {
        world.Preferences.SetFloat(StoredValues.MasterVolume.Key, stored);
        world.Preferences.SetFloat(StoredValues.MusicVolume.Key, stored);
        var screen = SettingsScreenRig.InMenu(world);

        screen.Open();

        Assert.Equal((isOn, isOn), (screen.Master.isOn, screen.Music.isOn));
        Assert.Equal((state, state), (screen.Animation(screen.Master), screen.Animation(screen.Music)));
        Assert.Equal(storedBack, world.Preferences.GetFloat(StoredValues.MasterVolume.Key));
        Assert.Equal(storedBack, world.Preferences.GetFloat(StoredValues.MusicVolume.Key));
    }

    [Fact]
    public void TappingTheMusicSwitchWhenOnStoresSilenceAtOnceWithoutASave()
    {
        var screen = SettingsScreenRig.InMenu(world);
        screen.Open();
        world.Step();
        // Opening has itself stored both volumes, so the log is cleared to leave only the writes
        // caused by the tap.
        world.Preferences.Writes.Clear();

        // The argument is not the resulting state: false turns the music off here, yet the same
        // call on the fullscreen switch in a later test leaves the window fullscreen.
        screen.Music.Tap(false);

        Assert.Equal(0f, world.Preferences.GetFloat(StoredValues.MusicVolume.Key));
        Assert.Equal(1f, world.Preferences.GetFloat(StoredValues.MasterVolume.Key));
        Assert.Equal("Switch Off", screen.Animation(screen.Music));
        Assert.Equal(0f, screen.Controller.volumeMusicSound);
        Assert.NotEmpty(world.Preferences.Writes);
    }

    /// <summary>
    /// Slider and stored value differ in scale: 0.3 shows as 4, and 2 is saved as 0.15, so both
    /// pairs fit a factor of 0.075 per slider unit.
    /// </summary>
    [Fact]
    public void TheAimSliderShowsTheStoredSensitivityAndStoresNothingUntilTheSave()
    {
        world.Preferences.SetFloat(StoredValues.AimSensitivity.Key, 0.3f);
        var screen = SettingsScreenRig.InMenu(world);
        screen.Open();
        Assert.Equal(4f, screen.Aim.Value, 4);

        screen.Aim.Value = 2f;
        // Closing without a save drops the change: the preference still holds 0.3, and the next
        // opening puts the slider back at 4 rather than 2.
        screen.Screen.SetActive(false);
        Assert.Equal(0.3f, world.Preferences.GetFloat(StoredValues.AimSensitivity.Key));

        screen.Open();
        Assert.Equal(4f, screen.Aim.Value, 4);
        screen.Aim.Value = 2f;
        screen.Controller.SaveSettings();

        Assert.Equal(0.15f, world.Preferences.GetFloat(StoredValues.AimSensitivity.Key), 5);
    }

    /// <summary>
    /// Turkish and Korean are the two ends: next from Korean gives Turkish, and previous from
    /// Turkish gives Korean. The other rows step between neighbours in the middle.
    /// </summary>
    [Theory]
    [InlineData(Language.Korean, true, Language.Turkish, "TURKISH", "tr")]
    [InlineData(Language.Turkish, false, Language.Korean, "KOREAN", "ko")]
    [InlineData(Language.Japanese, true, Language.Korean, "KOREAN", "ko")]
    [InlineData(Language.English, true, Language.Portuguese, "PORTUGUESE", "pt")]
    [InlineData(Language.Thai, false, Language.Indonesian, "INDONESIAN", "id")]
    public void EachLanguageStepWrapsAtTheEndsAndChangesAndStoresTheLanguageAtOnce(Language stored, bool next, Language expected, string nameKey, string code)
    {
        world.Preferences.SetInt(StoredValues.Language.Key, (int)stored);
        var screen = SettingsScreenRig.InMenu(world);
        screen.Open();
        var changes = 0;
        // Subscribed after Open, so only events raised by the button are counted; one step must
        // raise exactly one.
        EventManager.OnLanguageChanged += () => changes++;

        if (next) screen.Controller.OnNextButtonClick();
        else screen.Controller.OnPreviousButtonClick();

        Assert.Equal((int)expected, screen.Controller.languageIndex);
        Assert.Equal(nameKey, screen.Controller.languageNameText!.Value);
        Assert.Equal((int)expected, world.Preferences.GetInt(StoredValues.Language.Key));
        Assert.Equal(code, world.Localization.CurrentLanguage);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void OpeningShowsTheStoredLanguageTheVersionAndTheDesktopSettings()
    {
        world.Platform.ApplicationVersion = "2.4.1";
        world.Preferences.SetInt(StoredValues.Language.Key, (int)Language.Thai);
        // The volume level has its own key, apart from the on/off volume that opening rewrites to
        // 0 or 1, so 0.35 reaches the slider unchanged.
        world.Preferences.SetFloat(StoredValues.MasterVolumeLevel.Key, 0.35f);
        world.Preferences.SetFloat(StoredValues.FieldOfView.Key, 85f);
        world.Preferences.SetInt(StoredValues.GraphicsQuality.Key, (int)GraphicsQuality.High);
        // Fullscreen is kept as text, unlike the float and int settings above it.
        world.Preferences.SetString(StoredValues.Fullscreen.Key, "True");
        var screen = SettingsScreenRig.InMenu(world);

        screen.Open();
        var controller = screen.Controller;

        Assert.Equal(("THAI", 9), (controller.languageNameText!.Value, controller.languageIndex));
        Assert.Equal("v2.4.1", controller.versionText!.Value);
        Assert.Equal(0.35f, controller.masterVolumeSlider!.Value);
        Assert.Equal(85f, controller.fieldOfViewSlider!.Value);
        Assert.Equal("QUALITY_HIGH", controller.qualityNameText!.Value);
        Assert.True(controller.fullscreenSwitch!.isOn);
    }

    /// <summary>
    /// The order is Low, Medium, High and round again, so next from High gives Low and previous
    /// from Low gives High.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, true, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Low, false, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Medium, true, GraphicsQuality.High)]
    public void TheQualityStepsRoundAndAppliesAtOnce(GraphicsQuality stored, bool next, GraphicsQuality expected)
    {
        world.Preferences.SetInt(StoredValues.GraphicsQuality.Key, (int)stored);
        var screen = SettingsScreenRig.InMenu(world);
        screen.Open();

        if (next) screen.Controller.OnQualityNextButtonClick();
        else screen.Controller.OnQualityPreviousButtonClick();

        // Checked without a save or a step, so the button itself must both change the renderer's
        // quality and store it.
        Assert.Equal(expected, RenderQuality.Of(world.Runtime).Quality);
        Assert.Equal((int)expected, world.Preferences.GetInt(StoredValues.GraphicsQuality.Key));
    }

    [Fact]
    public void VolumeLevelsFieldOfViewAndFullscreenApplyAsTheyMoveAndTheUiScaleAtTheSave()
    {
        var screen = SettingsScreenRig.InMenu(world);
        screen.Open();
        var controller = screen.Controller;

        controller.masterVolumeSlider!.Value = 0.5f;
        controller.fieldOfViewSlider!.Value = 90f;
        controller.fullscreenSwitch!.Tap(false);
        controller.uiScaleSlider!.Value = 1.2f;

        Assert.Equal(0.5f, world.Preferences.GetFloat(StoredValues.MasterVolumeLevel.Key));
        Assert.Equal(90f, world.Preferences.GetFloat(StoredValues.FieldOfView.Key));
        Assert.True(world.Platform.IsFullscreen);
        // Before the save the moved UI scale shows nowhere: no key has been written and the
        // runtime still draws at 1. SaveSettings then both stores and applies 1.2.
        Assert.False(world.Preferences.HasKey(StoredValues.UiScale.Key));
        Assert.Equal(1f, world.Runtime.Ui.Scale);

        controller.SaveSettings();

        Assert.Equal(1.2f, world.Preferences.GetFloat(StoredValues.UiScale.Key));
        Assert.Equal(1.2f, world.Runtime.Ui.Scale);
    }

    [Fact]
    public void TheFullscreenSwitchFollowsF11WhileTheScreenIsOpen()
    {
        var screen = SettingsScreenRig.InMenu(world);
        // The key handler is added to the settings manager's object by hand, as this test needs
        // F11 to be answered.
        world.Find<GameSettingsManager>("Settings")!.GameObject.AddComponent<FullscreenKeyController>();
        screen.Open();
        world.Step();

        // The screen is already open when F11 goes down, so the switch must follow the change
        // while showing; loading the state in Open would not be enough.
        world.Platform.SetKey(Key.F11, true);
        world.Step();
        world.Platform.SetKey(Key.F11, false);
        world.Step();

        Assert.True(screen.Controller.fullscreenSwitch!.isOn);
        Assert.Equal("Switch On", screen.Animation(screen.Controller.fullscreenSwitch));
    }

    [Fact]
    public void ASaveInTheMenuStoresTheSettingsAndTouchesNothingElse()
    {
        var screen = SettingsScreenRig.InMenu(world);
        screen.Open();
        world.Step();
        world.Preferences.Writes.Clear();

        screen.Controller.SaveSettings();

        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        // Sequence equality also fixes the order of the first writes, while Distinct lets a key be
        // written more than once. A setting newly stored by the save has to be added here.
        Assert.Equal(
            [StoredValues.MasterVolume.Key, StoredValues.MusicVolume.Key, StoredValues.AimSensitivity.Key, StoredValues.Language.Key, StoredValues.UiScale.Key],
            world.Preferences.WrittenKeys().Distinct());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Opening is what loads the volumes into the controller. A save before that writes 0 for both,
    /// so Open must come before SaveSettings if the stored sound is to be kept.
    /// </summary>
    [Fact]
    public void ASaveWithoutOpeningStoresBothVolumesAsSilence()
    {
        var screen = SettingsScreenRig.InMenu(world);

        screen.Controller.SaveSettings();

        Assert.Equal((0f, 0f), (world.Preferences.GetFloat(StoredValues.MasterVolume.Key), world.Preferences.GetFloat(StoredValues.MusicVolume.Key)));
    }

    [Fact]
    public void ASaveInAPausedLevelResumesPlayAndShowsTheCrosshair()
    {
        // Both are assigned in the callback that builds the level and are used only after
        // EnterLevel has returned.
        SettingsScreenRig? screen = null;
        Crosshair? crosshair = null;
        LevelRig.EnterLevel(world, _ =>
        {
            new GameObject("LevelFlow").AddComponent<LevelManager>();
            AudioRig.CreateSettings();
            crosshair = LevelRig.MainCamera().GetComponent<Crosshair>();
            screen = SettingsScreenRig.Build();
        });
        var level = LevelManager.Instance!;
        // Pausing and hiding the crosshair are separate calls, so the save has two things to undo,
        // and each gets its own assertion.
        level.PauseGame();
        level.HideCrosshair();
        screen!.Open();
        world.Step();

        screen.Controller.SaveSettings();

        Assert.Equal(LevelManager.NormalTimeScale, world.Runtime.Time.TimeScale);
        Assert.True(crosshair!.Enabled);
    }
}
