using Velk.Engine;
using Velk.Packages.Localization;
using Velk.Packages.UiKit;

namespace Velk;

/// <summary>
/// The settings screen, in the menu and in a paused level: fills its controls from the stored settings when it
/// opens and writes them back through the settings service. Sound switches, volume levels, the field of view, the
/// graphics quality, fullscreen and the language apply at their tap; the aim sensitivity and the UI scale, which
/// move the view and the screen under the pointer, only at the save.
/// </summary>
public sealed class GameSettingsController : Component, IVolumeSwitchTarget
{
#pragma warning disable CA1051 // Scene configuration and the screen's state.
    public SwitchControl? masterSoundSwitch;
    public SwitchControl? musicSoundSwitch;
    public Slider? aimSensitivitySlider;
    public Text? languageNameText;
    public Text? versionText;
    public int languageIndex;
    public int languageCount = LanguageNames.Count - 1;
    public float volumeMasterSound;
    public float volumeMusicSound;
    public float aimSensitivityFactor = 0.075f;

    public Slider? masterVolumeSlider;
    public Slider? musicVolumeSlider;
    public Slider? fieldOfViewSlider;
    public Slider? uiScaleSlider;
    public Text? qualityNameText;
    public SwitchControl? fullscreenSwitch;
    public int qualityIndex = (int)GraphicsQuality.Medium;
#pragma warning restore CA1051

    private static readonly string[] qualityKeys = ["QUALITY_LOW", "QUALITY_MEDIUM", "QUALITY_HIGH"];

    /// <summary>Fills every control from the stored settings; runs each time the screen opens.</summary>
    public void LoadSettings()
    {
        if (masterSoundSwitch != null)
        {
            masterSoundSwitch.isOn = GetMasterVolume() > 0f;
            masterSoundSwitch.Reapply(true);
        }

        if (musicSoundSwitch != null)
        {
            musicSoundSwitch.isOn = GetMusicVolume() > 0f;
            musicSoundSwitch.Reapply(false);
        }

        GetAimSensitivty();
        GetLanguage();
        GetVersion();
        LoadDesktopSettings();
    }

    /// <summary>Writes the controls back; in a level it also resumes play and brings the crosshair back.</summary>
    public void SaveSettings()
    {
        SetMasterVolume(volumeMasterSound);
        SetMusicVolume(volumeMusicSound);
        SetAimSensitivty();
        if (uiScaleSlider != null) Settings()?.SetUiScale(uiScaleSlider.Value);
        LevelManager.Instance?.UnPauseGame();
        LevelManager.Instance?.ShowCrosshair();
    }

    public void OnNextButtonClick()
    {
        languageIndex++;
        if (languageIndex > languageCount) languageIndex = 0;
        ShowLanguageAndApply();
    }

    public void OnPreviousButtonClick()
    {
        languageIndex--;
        if (languageIndex < 0) languageIndex = languageCount;
        ShowLanguageAndApply();
    }

    public void OnQualityNextButtonClick() => StepQuality(1);

    public void OnQualityPreviousButtonClick() => StepQuality(-1);

    public void SetMasterVolume(float masterVolume)
    {
        volumeMasterSound = masterVolume;
        Settings()?.SetMasterVolume(masterVolume);
    }

    public void SetMusicVolume(float musicVolume)
    {
        volumeMusicSound = musicVolume;
        Settings()?.SetMusicVolume(musicVolume);
    }

    public float GetMasterVolume() => Settings()?.GetMasterVolume() ?? StoredValues.MasterVolume.Default;

    /// <summary>The volume levels, the field of view and fullscreen are stored and applied as their controls change.</summary>
    public void SetMasterVolumeLevel(float level) => Settings()?.SetMasterVolumeLevel(level);

    public void SetMusicVolumeLevel(float level) => Settings()?.SetMusicVolumeLevel(level);

    public void SetFieldOfView(float degrees) => Settings()?.SetFieldOfView(degrees);

    public void SetFullscreen(bool isOn) => Settings()?.SetFullscreen(isOn);

    protected override void OnEnable() => LoadSettings();

    /// <summary>F11 may change fullscreen while the screen is open; the switch follows it.</summary>
    protected override void Update()
    {
        var settings = Settings();
        if (fullscreenSwitch == null || settings == null || fullscreenSwitch.isOn == settings.GetFullscreen()) return;
        fullscreenSwitch.isOn = !fullscreenSwitch.isOn;
        fullscreenSwitch.ShowState();
    }

    private static GameSettingsManager? Settings() => GameSettingsManager.Instance;

    private static string Translate(Runtime runtime, string key) => LocalizationService.Of(runtime).Translate(key);

    private static float GetMusicVolume() => Settings()?.GetMusicVolume() ?? StoredValues.MusicVolume.Default;

    /// <summary>Shows a translation that stays right when the language changes later, where the text follows the language.</summary>
    private void ShowTranslated(Text? text, string key)
    {
        if (text == null) return;
        var localized = text.GetComponent<LocalizedText>();
        if (localized != null) localized.Key = key;
        else text.Value = Translate(Runtime, key);
    }

    private void GetAimSensitivty()
    {
        if (aimSensitivitySlider == null) return;
        var sensitivity = Settings()?.GetAimSensitivity() ?? StoredValues.AimSensitivity.Default;
        aimSensitivitySlider.SetValueWithoutNotify(sensitivity / aimSensitivityFactor);
    }

    /// <summary>The sensitivity is stored here only, so moving the slider and leaving without saving keeps the old one.</summary>
    private void SetAimSensitivty()
    {
        if (aimSensitivitySlider != null) Settings()?.SetAimSensitivity(aimSensitivitySlider.Value * aimSensitivityFactor);
    }

    private void GetLanguage()
    {
        var language = Settings()?.GetLanguage() ?? (Language)StoredValues.Language.Default;
        ShowTranslated(languageNameText, LanguageNames.KeyOf(language));
        languageIndex = (int)language;
    }

    private void GetVersion()
    {
        if (versionText != null) versionText.Value = "v" + Application.Version;
    }

    private void ShowLanguageAndApply()
    {
        ShowTranslated(languageNameText, LanguageNames.KeyOf((Language)languageIndex));
        Settings()?.SetLanguage(languageIndex);
    }

    private void LoadDesktopSettings()
    {
        var settings = Settings();
        masterVolumeSlider?.SetValueWithoutNotify(settings?.GetMasterVolumeLevel() ?? StoredValues.MasterVolumeLevel.Default);
        musicVolumeSlider?.SetValueWithoutNotify(settings?.GetMusicVolumeLevel() ?? StoredValues.MusicVolumeLevel.Default);
        fieldOfViewSlider?.SetValueWithoutNotify(settings?.GetFieldOfView() ?? StoredValues.FieldOfView.Default);
        uiScaleSlider?.SetValueWithoutNotify(settings?.GetUiScale() ?? StoredValues.UiScale.Default);
        qualityIndex = Math.Clamp((int)(settings?.GetGraphicsQuality() ?? (GraphicsQuality)StoredValues.GraphicsQuality.Default), 0, qualityKeys.Length - 1);
        ShowTranslated(qualityNameText, qualityKeys[qualityIndex]);
        if (fullscreenSwitch != null)
        {
            fullscreenSwitch.isOn = settings?.GetFullscreen() ?? StoredValues.Fullscreen.Default;
            fullscreenSwitch.ShowState();
        }
    }

    private void StepQuality(int step)
    {
        qualityIndex = (qualityIndex + step + qualityKeys.Length) % qualityKeys.Length;
        ShowTranslated(qualityNameText, qualityKeys[qualityIndex]);
        Settings()?.SetGraphicsQuality(qualityIndex);
    }
}
