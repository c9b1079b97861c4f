/*
 * Picks a language from the environment: FromEnvironment reads three locale variables,
 * FromVariables chooses one of them, and Parse maps its text to a SystemLanguage. The language
 * code alone decides, except for Chinese, where a script or region separates simplified from
 * traditional. Codes outside the list give Unknown.
 */
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>The device language from the POSIX locale variables.</summary>
public static class LocaleLanguage
{
    public static SystemLanguage FromEnvironment() => FromVariables(
        Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"),
        Environment.GetEnvironmentVariable("LANG"));

    /// <summary>The first set variable wins, in the order the C library reads them for messages.</summary>
    public static SystemLanguage FromVariables(string? lcAll, string? lcMessages, string? lang)
    {
        // A blank variable counts as unset, so an empty LC_ALL falls through to LC_MESSAGES.
        var locale = !string.IsNullOrWhiteSpace(lcAll) ? lcAll
            : !string.IsNullOrWhiteSpace(lcMessages) ? lcMessages
            : lang;

        // With nothing set the C library runs in the "C" locale.
        return Parse(string.IsNullOrWhiteSpace(locale) ? "C" : locale);
    }

    /// <summary>Reads language[_territory][.codeset][@modifier]; a "-" separator and a script part are accepted too.</summary>
    public static SystemLanguage Parse(string locale)
    {
        // The modifier comes off before the codeset because it stands last: "zh_TW.UTF-8@Hant"
        // leaves modifier "Hant" and text "zh_TW".
        var text = locale.Trim();
        var modifier = "";
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            modifier = text[(at + 1)..];
            text = text[..at];
        }

        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0) text = text[..dot];
        // Tested once the codeset is gone, so "C.UTF-8" is English too; the match is
        // case-sensitive.
        if (text is "C" or "POSIX") return SystemLanguage.English;

        var parts = text.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        return language switch
        {
            "zh" => Chinese(parts, modifier),
            "tr" => SystemLanguage.Turkish,
            "en" => SystemLanguage.English,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "id" or "in" => SystemLanguage.Indonesian,
            "th" => SystemLanguage.Thai,
            "hi" => SystemLanguage.Hindi,
            "it" => SystemLanguage.Italian,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "ar" => SystemLanguage.Arabic,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// Script outranks region: "zh_Hant_CN" is traditional by its script, "zh_CN" simplified by its
    /// region, and plain "zh" stays the generic Chinese.
    /// </summary>
    private static SystemLanguage Chinese(string[] parts, string modifier)
    {
        var script = modifier;
        var region = "";
        for (var i = 1; i < parts.Length; i++)
        {
            // Four characters mark a script part, which replaces the modifier; any other part is
            // taken as the region, the last one winning.
            if (parts[i].Length == 4) script = parts[i];
            else region = parts[i];
        }

        if (script.Equals("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
        if (script.Equals("Hant", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseTraditional;
        return region.ToUpperInvariant() switch
        {
            "CN" or "SG" => SystemLanguage.ChineseSimplified,
            "TW" or "HK" or "MO" => SystemLanguage.ChineseTraditional,
            _ => SystemLanguage.Chinese,
        };
    }
}
