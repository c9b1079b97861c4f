using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>The one place the game's language is applied; it stores nothing itself.</summary>
public sealed class LanguageManager : Component
{
    private static readonly string[] codes = ["tr", "en", "pt", "ru", "hi", "es", "de", "fr", "id", "th", "zh", "ja", "ko"];

    public static LanguageManager? Instance { get; private set; }

    /// <summary>The language most recently applied; textures that follow the language read it.</summary>
    public static Language LanguageTexture { get; private set; } = Language.Turkish;

    /// <summary>The localization code of a language number; "en" for numbers outside the table.</summary>
    public static string CodeFor(Language language) => (int)language >= 0 && (int)language < codes.Length ? codes[(int)language] : "en";

    /// <summary>Hindi, Indonesian, Thai and the regional Chinese values are only reached through the settings.</summary>
    public static Language FromSystemLanguage(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Turkish => Language.Turkish,
        SystemLanguage.English => Language.English,
        SystemLanguage.Portuguese => Language.Portuguese,
        SystemLanguage.Russian => Language.Russian,
        SystemLanguage.Spanish => Language.Spanish,
        SystemLanguage.German => Language.German,
        SystemLanguage.French => Language.French,
        SystemLanguage.Chinese => Language.Chinese,
        SystemLanguage.Japanese => Language.Japanese,
        SystemLanguage.Korean => Language.Korean,
        _ => Language.English,
    };

    public void Initialize()
    {
        if (!IsLiveInstance(Instance)) Instance = this;
    }

    public Language GetDeviceLanguage() => FromSystemLanguage(Application.SystemLanguage);

    public void ChangeLanguage(Language language)
    {
        LanguageTexture = language;
        LocalizationService.Of(Runtime).SetLanguage(CodeFor(language));
        EventManager.OnLanguageChanged?.Invoke();
    }
}
