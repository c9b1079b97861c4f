using System.Globalization;
using Velk.Engine;
using Velk.Engine.Preferences;

namespace Velk;

/// <summary>
/// The one entry point for the player settings. It keeps no values: it reads them from the save store and, on a
/// change, stores it and applies it at once. The four first settings are always stored together; the desktop's own
/// settings each under their own key.
/// </summary>
public sealed class GameSettingsManager : Component
{
    private static GameSettingsManager? instance;
    private static bool reportedMissingStore;

    /// <summary>The registered service while its scene is loaded.</summary>
    public static GameSettingsManager? Instance => IsLiveInstance(instance) ? instance : null;

    /// <summary>Raised with the new vertical view in degrees, so a running level's camera widens or narrows at once.</summary>
    public event Action<float>? FieldOfViewChanged;

    /// <summary>Runs after the save store loaded, so the stored display settings are applied before the first frame is drawn.</summary>
    public override int ExecutionOrder => -90;

    public float GetMasterVolume() => Store()?.MasterVolume ?? StoredValues.MasterVolume.Default;

    public void SetMasterVolume(float value)
    {
        value = Clamped(StoredValues.MasterVolume, value);
        var store = Store();
        if (store != null)
        {
            store.MasterVolume = value;
            store.SaveSettings();
        }

        AudioManager.Instance?.SetAudioListenerVolume(value * GetMasterVolumeLevel());
    }

    public float GetMusicVolume() => Store()?.MusicVolume ?? StoredValues.MusicVolume.Default;

    public void SetMusicVolume(float value)
    {
        value = Clamped(StoredValues.MusicVolume, value);
        var store = Store();
        if (store != null)
        {
            store.MusicVolume = value;
            store.SaveSettings();
        }

        AudioManager.Instance?.SetMusicSourceVolume(value * GetMusicVolumeLevel());
    }

    public float GetAimSensitivity() => Store()?.AimSensitivity ?? StoredValues.AimSensitivity.Default;

    /// <summary>Clamped like the volumes: the camera turns by sign and size of this, so it must stay finite and above zero.</summary>
    public void SetAimSensitivity(float value)
    {
        value = Clamped(StoredValues.AimSensitivity, value);
        var store = Store();
        if (store != null)
        {
            store.AimSensitivity = value;
            store.SaveSettings();
        }

        EventManager.OnAimSensitivityChanged?.Invoke(value);
    }

    public Language GetLanguage() => Store()?.Language ?? LanguageManager.Instance?.GetDeviceLanguage() ?? (Language)StoredValues.Language.Default;

    /// <summary>A number naming no language is stored and applied as the default one, which is what it showed as anyway.</summary>
    public void SetLanguage(int value)
    {
        var setting = StoredValues.Language;
        if (!setting.IsValid(value))
        {
            Logger.Warning($"Language {value} is not one of the game's languages; using {(Language)setting.Default}.");
            value = setting.Default;
        }

        var language = (Language)value;
        var store = Store();
        if (store != null)
        {
            store.Language = language;
            store.SaveSettings();
        }

        LanguageManager.Instance?.ChangeLanguage(language);
    }

    public float GetMasterVolumeLevel() => Store()?.MasterVolumeLevel ?? StoredValues.MasterVolumeLevel.Default;

    public void SetMasterVolumeLevel(float value)
    {
        value = Clamped(StoredValues.MasterVolumeLevel, value);
        var store = Store();
        if (store != null)
        {
            store.MasterVolumeLevel = value;
            store.SaveMasterVolumeLevel();
        }

        AudioManager.Instance?.SetAudioListenerVolume(GetMasterVolume() * value);
    }

    public float GetMusicVolumeLevel() => Store()?.MusicVolumeLevel ?? StoredValues.MusicVolumeLevel.Default;

    public void SetMusicVolumeLevel(float value)
    {
        value = Clamped(StoredValues.MusicVolumeLevel, value);
        var store = Store();
        if (store != null)
        {
            store.MusicVolumeLevel = value;
            store.SaveMusicVolumeLevel();
        }

        AudioManager.Instance?.SetMusicSourceVolume(GetMusicVolume() * value);
    }

    /// <summary>What the listener hears with the master switch and level as stored.</summary>
    public float GetMasterGain() => GetMasterVolume() * GetMasterVolumeLevel();

    public float GetMusicGain() => GetMusicVolume() * GetMusicVolumeLevel();

    public float GetFieldOfView() => Store()?.FieldOfView ?? StoredValues.FieldOfView.Default;

    public void SetFieldOfView(float value)
    {
        value = Clamped(StoredValues.FieldOfView, value);
        var store = Store();
        if (store != null)
        {
            store.FieldOfView = value;
            store.SaveFieldOfView();
        }

        FieldOfViewChanged?.Invoke(value);
    }

    public GraphicsQuality GetGraphicsQuality() => Store()?.GraphicsQuality ?? (GraphicsQuality)StoredValues.GraphicsQuality.Default;

    /// <summary>A number naming no quality is stored and applied as the default one.</summary>
    public void SetGraphicsQuality(int value)
    {
        var setting = StoredValues.GraphicsQuality;
        if (!setting.IsValid(value))
        {
            Logger.Warning($"Graphics quality {value} is not one of Low, Medium and High; using {(GraphicsQuality)setting.Default}.");
            value = setting.Default;
        }

        var quality = (GraphicsQuality)value;
        var store = Store();
        if (store != null)
        {
            store.GraphicsQuality = quality;
            store.SaveGraphicsQuality();
        }

        RenderQuality.Of(Runtime).Quality = quality;
    }

    public bool GetFullscreen() => Store()?.Fullscreen ?? StoredValues.Fullscreen.Default;

    public void SetFullscreen(bool value)
    {
        var store = Store();
        if (store != null)
        {
            store.Fullscreen = value;
            store.SaveFullscreen();
        }

        Runtime.Platform.IsFullscreen = value;
    }

    public float GetUiScale() => Store()?.UiScale ?? StoredValues.UiScale.Default;

    public void SetUiScale(float value)
    {
        value = Clamped(StoredValues.UiScale, value);
        var store = Store();
        if (store != null)
        {
            store.UiScale = value;
            store.SaveUiScale();
        }

        Runtime.Ui.Scale = value;
    }

    protected override void Awake()
    {
        if (Instance == null || instance == this)
        {
            instance = this;
            return;
        }

        Objects.Destroy(this);
    }

    /// <summary>The sound settings reach the audio manager when it starts; these have no one to pick them up.</summary>
    protected override void Start()
    {
        RenderQuality.Of(Runtime).Quality = GetGraphicsQuality();
        Runtime.Platform.IsFullscreen = GetFullscreen();
        Runtime.Ui.Scale = GetUiScale();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The nearest value the setting allows; one that needed moving is reported.</summary>
    private static float Clamped(FloatSetting setting, float value)
    {
        if (setting.IsValid(value)) return value;
        var kept = setting.Clamp(value);
        Logger.Warning($"{setting.Key} {value.ToString(CultureInfo.InvariantCulture)} is outside {setting.Minimum.ToString(CultureInfo.InvariantCulture)} … {setting.Maximum.ToString(CultureInfo.InvariantCulture)}; using {kept.ToString(CultureInfo.InvariantCulture)}.");
        return kept;
    }

    /// <summary>The save store; without one the settings still apply but fall back to the store's defaults and are not kept.</summary>
    private static DataManager? Store()
    {
        var store = DataManager.Instance;
        if (IsLiveInstance(store)) return store;
        if (!reportedMissingStore)
        {
            reportedMissingStore = true;
            Logger.Error("GameSettingsManager has no DataManager; settings are not stored.");
        }

        return null;
    }
}
