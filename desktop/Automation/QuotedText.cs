using System.Text;

namespace Velk.Desktop.Automation;

/// <summary>Double-quoted text on a script line: \" is a quote, \\ a backslash and \n a line break; a '#' inside is text.</summary>
public static class QuotedText
{
    /// <summary>The line without its comment: from the first '#' outside quotes, or from the first '#' at all when a quote is left open.</summary>
    public static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted && c == '\\') i++;
            else if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted) return line[..i];
        }

        var hash = line.IndexOf('#', StringComparison.Ordinal);
        return quoted && hash >= 0 ? line[..hash] : line;
    }

    /// <summary>Reads the quoted text <paramref name="source"/> starts with; <paramref name="rest"/> is what follows the closing quote.</summary>
    public static bool TryRead(string source, out string text, out string rest, out string problem)
    {
        text = rest = problem = string.Empty;
        if (source.Length == 0 || source[0] != '"')
        {
            problem = "the text must be in double quotes";
            return false;
        }

        var value = new StringBuilder();
        for (var i = 1; i < source.Length; i++)
        {
            var c = source[i];
            if (c == '"')
            {
                text = value.ToString();
                rest = source[(i + 1)..].Trim();
                return true;
            }

            if (c != '\\')
            {
                value.Append(c);
                continue;
            }

            if (++i == source.Length) break;
            switch (source[i])
            {
                case '"' or '\\':
                    value.Append(source[i]);
                    break;
                case 'n':
                    value.Append('\n');
                    break;
                default:
                    problem = $"unknown escape '\\{source[i]}' in the text (use \\\", \\\\ or \\n)";
                    return false;
            }
        }

        problem = "the text has no closing quote";
        return false;
    }
}
