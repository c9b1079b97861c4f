using System.Text;

namespace Velk.Desktop.Text;

/// <summary>The few line-breaking classes the wrapper needs; Chinese and Japanese break between characters.</summary>
internal static class LineBreaking
{
    // Closing marks, small kana and the prolonged sound mark never begin a line.
    private const string NoStart = ")]}!,.:;?%»、。，．・：；？！ー゛゜ヽヾゝゞ々〻）〕］｝〉》」』】〙〗〟’”｠…‥ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";

    // Opening marks never end one.
    private const string NoEnd = "([{«（〔［｛〈《「『【〘〖〝‘“｟";

    public static bool IsIdeographic(Rune rune)
    {
        var value = rune.Value;
        return value is >= 0x2E80 and <= 0x303F
            or >= 0x3040 and <= 0x30FF
            or >= 0x31C0 and <= 0x31FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;
    }

    public static bool CannotStartLine(Rune rune) => rune.IsBmp && NoStart.Contains((char)rune.Value, StringComparison.Ordinal);

    public static bool CannotEndLine(Rune rune) => rune.IsBmp && NoEnd.Contains((char)rune.Value, StringComparison.Ordinal);

    /// <summary>
    /// Thai writes words without spaces and a dictionary is beyond us, so a line that must break
    /// mid-phrase breaks where a syllable surely starts (before a leading vowel) or ends (after SARA A,
    /// SARA AM, MAI YAMOK or PAIYANNOI), not between a consonant and its final.
    /// </summary>
    public static bool IsThaiSyllableBoundary(Rune before, Rune after) =>
        (after.Value is >= 0x0E40 and <= 0x0E44 && before.Value is >= 0x0E01 and <= 0x0E7F)
        || (before.Value is 0x0E30 or 0x0E33 or 0x0E46 or 0x0E2F && after.Value is >= 0x0E01 and <= 0x0E7F);

    public static bool IsHyphen(Rune rune) => rune.Value is '-' or 0x2010 or 0x2013 or 0x2014;
}
