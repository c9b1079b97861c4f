using System.Globalization;
using System.Text;

namespace Velk.Engine;

/// <summary>Outside text made safe for one log line: a hand-edited file must not break the log into lines or flood it.</summary>
public static class LogText
{
    private const string Ellipsis = "…";

    /// <summary>
    /// The text with control characters, the Unicode line and paragraph separators and lone surrogates written as
    /// \n, \r, \t or \uXXXX, cut after at most <paramref name="maxLength"/> characters of that with "… (N chars)"
    /// noting the original length; empty for null.
    /// </summary>
    public static string Escape(string? text, int maxLength = 200)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var escaped = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var piece = Piece(text, i);
            if (escaped.Length + piece.Length > maxLength)
            {
                return string.Create(CultureInfo.InvariantCulture, $"{escaped}{Ellipsis} ({text.Length} chars)");
            }

            escaped.Append(piece);

            // A surrogate pair goes in whole, so a cut never leaves half a character.
            if (piece.Length == 2 && char.IsHighSurrogate(piece[0])) i++;
        }

        return escaped.ToString();
    }

    private static string Piece(string text, int index)
    {
        var c = text[index];
        switch (c)
        {
            case '\n': return "\\n";
            case '\r': return "\\r";
            case '\t': return "\\t";
        }

        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            return text.Substring(index, 2);
        }

        // A lone surrogate cannot be written as UTF-8 and would reach the file as a replacement mark.
        return char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029'
            ? string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}")
            : c.ToString();
    }
}
