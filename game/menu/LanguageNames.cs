using System.Globalization;

namespace Velk;

/// <summary>The translation keys of the languages' names: each language's name upper-cased, TURKISH … KOREAN.</summary>
public static class LanguageNames
{
    private static readonly string[] keys = Build();

    public static int Count => keys.Length;

    /// <summary>The key of a language's own name; a number naming no language gets the default language's.</summary>
    public static string KeyOf(Language language) =>
        (int)language >= 0 && (int)language < keys.Length ? keys[(int)language] : keys[StoredValues.Language.Default];

    private static string[] Build()
    {
        var values = Enum.GetValues<Language>();
        var names = new string[values.Length];
        for (var i = 0; i < values.Length; i++) names[i] = values[i].ToString().ToUpper(CultureInfo.InvariantCulture);
        return names;
    }
}
