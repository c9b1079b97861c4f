namespace Velk.Packages.Localization;

/// <summary>The game's entry to translations; tests swap <see cref="Service"/> for a fresh one.</summary>
public static class Localization
{
    public static LocalizationService Service { get; set; } = new();

    public static string CurrentLanguage => Service.CurrentLanguage;

    /// <summary>Subscribes to the current <see cref="Service"/>; replacing the service leaves earlier subscribers on the old one.</summary>
    public static event Action LanguageChanged
    {
        add => Service.LanguageChanged += value;
        remove => Service.LanguageChanged -= value;
    }

    public static void Initialize(string tablesDirectory) => Service.Initialize(tablesDirectory);

    public static void SetLanguage(string code) => Service.SetLanguage(code);

    public static string Translate(string key) => Service.Translate(key);

    public static string Translate(string key, params ReadOnlySpan<(string Name, string Value)> parameters) => Service.Translate(key, parameters);
}
