/*
 * Checks how a language is chosen from the Unix locale variables. Parse turns one locale name into
 * a language, and FromVariables picks which of three variables supplies that name.
 */
using Velk.Desktop.Host;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Host;

public sealed class LocaleLanguageTests
{
    /// <summary>
    /// The encoding after the dot has no say, and case does not matter for language codes, so TR_tr
    /// is Turkish. C must be a capital, though: c is Unknown. For Chinese a script name outweighs
    /// the region, so zh_Hans_HK is simplified although zh_HK is traditional, and it may also
    /// follow an @ sign. With neither script nor region, zh stays plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("tr_TR.UTF-8", SystemLanguage.Turkish)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("en_GB", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("ru_RU.KOI8-R", SystemLanguage.Russian)]
    [InlineData("es_MX", SystemLanguage.Spanish)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("id_ID.UTF-8", SystemLanguage.Indonesian)]
    [InlineData("th_TH.UTF-8", SystemLanguage.Thai)]
    [InlineData("hi_IN", SystemLanguage.Hindi)]
    [InlineData("it_IT.UTF-8", SystemLanguage.Italian)]
    [InlineData("nl_NL.UTF-8", SystemLanguage.Dutch)]
    [InlineData("pl_PL.UTF-8", SystemLanguage.Polish)]
    [InlineData("ar_EG.UTF-8", SystemLanguage.Arabic)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.Big5-HKSCS", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_Hant_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_Hans_HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW@Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh.UTF-8", SystemLanguage.Chinese)]
    [InlineData("TR_tr", SystemLanguage.Turkish)]
    [InlineData("sv_SE.UTF-8", SystemLanguage.Unknown)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    [InlineData("c", SystemLanguage.Unknown)]
    public void LocaleNamesTheLanguage(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, LocaleLanguage.Parse(locale));
    }

    /// <summary>
    /// The order is lcAll, lcMessages, lang. Null, empty and blank values count as unset and fall
    /// through to the next. C counts as set, so it gives English and the Turkish lang after it is
    /// not reached. With nothing set the answer is English, not Unknown.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "fr_FR.UTF-8", "tr_TR.UTF-8", SystemLanguage.German)]
    [InlineData("", "fr_FR.UTF-8", "tr_TR.UTF-8", SystemLanguage.French)]
    [InlineData(null, " ", "tr_TR.UTF-8", SystemLanguage.Turkish)]
    [InlineData(null, null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, "C", "tr_TR.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void FirstSetVariableWins(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        Assert.Equal(expected, LocaleLanguage.FromVariables(lcAll, lcMessages, lang));
    }
}
