using Velk.Engine;

namespace Velk;

/// <summary>
/// The one entry point for the four player settings. It keeps no values: it reads them from the save store
/// and, on a change, stores all four and applies the change at once.
/// </summary>
public sealed class GameSettingsManager : Component
{
    private static GameSettingsManager? instance;
    private static bool reportedMissingStore;

    /// <summary>The registered service while its scene is loaded.</summary>
    public static GameSettingsManager? Instance => IsLiveInstance(instance) ? instance : null;

    public float GetMasterVolume() => Store()?.MasterVolume ?? StoredValues.MasterVolume.Default;

    public void SetMasterVolume(float value)
    {
        value = StoredValues.MasterVolume.Clamp(value);
        var store = Store();
        if (store != null)
        {
            store.MasterVolume = value;
            store.SaveSettings();
        }

        AudioManager.Instance?.SetAudioListenerVolume(value);
    }

    public float GetMusicVolume() => Store()?.MusicVolume ?? StoredValues.MusicVolume.Default;

    public void SetMusicVolume(float value)
    {
        value = StoredValues.MusicVolume.Clamp(value);
        var store = Store();
        if (store != null)
        {
            store.MusicVolume = value;
            store.SaveSettings();
        }

        AudioManager.Instance?.SetMusicSourceVolume(value);
    }

    public float GetAimSensitivity() => Store()?.AimSensitivity ?? StoredValues.AimSensitivity.Default;

    /// <summary>Clamped like the volumes: the camera turns by sign and size of this, so it must stay finite and above zero.</summary>
    public void SetAimSensitivity(float value)
    {
        value = StoredValues.AimSensitivity.Clamp(value);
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

    protected override void Awake()
    {
        if (Instance == null || instance == this)
        {
            instance = this;
            return;
        }

        Objects.Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
