using System.Globalization;
using System.Text;

namespace Velk.Engine;

/// <summary>
/// Makes outside text safe for one log line: control characters become escapes, so a stored value can never
/// start a forged line, and a long value is cut so it cannot bury the log.
/// </summary>
public static class LogText
{
    private const string Ellipsis = "…";

    /// <summary>
    /// The text with control characters written as \n, \r, \t or \u and four hex digits (\u001B), cut after <paramref name="maxLength"/>
    /// of its characters with "… (N chars)" telling how long it was. Returns the same string when nothing needs changing.
    /// </summary>
    public static string Escape(string? text, int maxLength = 200)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (text == null) return string.Empty;
        var cut = text.Length > maxLength;
        var kept = cut ? maxLength : text.Length;

        // A cut between the halves of a surrogate pair would leave half a character.
        if (cut && kept > 0 && char.IsHighSurrogate(text[kept - 1])) kept--;
        var firstUnsafe = FirstUnsafe(text, kept);
        if (!cut && firstUnsafe < 0) return text;

        var builder = new StringBuilder(kept + 24);
        if (firstUnsafe < 0)
        {
            builder.Append(text, 0, kept);
        }
        else
        {
            builder.Append(text, 0, firstUnsafe);
            for (var i = firstUnsafe; i < kept; i++) AppendEscaped(builder, text[i]);
        }

        if (cut) builder.Append(CultureInfo.InvariantCulture, $"{Ellipsis} ({text.Length} chars)");
        return builder.ToString();
    }

    /// <summary>
    /// Control characters, the Unicode line and paragraph separators, and the direction overrides that can make a
    /// line read differently from what it holds.
    /// </summary>
    internal static bool IsUnsafe(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069';

    private static int FirstUnsafe(string text, int length)
    {
        for (var i = 0; i < length; i++)
        {
            if (IsUnsafe(text[i])) return i;
        }

        return -1;
    }

    private static void AppendEscaped(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\n':
                builder.Append("\\n");
                break;
            case '\r':
                builder.Append("\\r");
                break;
            case '\t':
                builder.Append("\\t");
                break;
            default:
                if (IsUnsafe(c)) builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
                else builder.Append(c);
                break;
        }
    }
}
