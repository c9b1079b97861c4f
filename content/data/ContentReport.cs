using System.Text;
using Velk.Engine;

namespace Velk.Content.Data;

/// <summary>The one log line a rejected file gets: the file, what follows from it, and each field with what is wrong.</summary>
public static class ContentReport
{
    // Enough to fix the first few; a file with more is better read in full than in the log.
    private const int ShownProblems = 5;

    public static void Rejected(string file, IReadOnlyList<ContentProblem> problems, string consequence) =>
        Log.Error(Line(file, problems, consequence));

    public static void Flawed(string file, IReadOnlyList<ContentProblem> problems, string consequence) =>
        Log.Warning(Line(file, problems, consequence));

    private static string Line(string file, IReadOnlyList<ContentProblem> problems, string consequence)
    {
        var line = new StringBuilder();
        line.Append("Content file ").Append(file).Append(' ').Append(consequence).Append(": ");
        for (var i = 0; i < problems.Count && i < ShownProblems; i++)
        {
            if (i > 0) line.Append("; ");
            line.Append(problems[i].Field).Append(' ').Append(problems[i].Message);
        }

        if (problems.Count > ShownProblems) line.Append("; and ").Append(problems.Count - ShownProblems).Append(" more");
        return line.ToString();
    }
}
