using System.Globalization;
using Velk.Content.Data;
using Velk.Content.World;

namespace Velk.Content;

/// <summary>
/// Every pass over the content under one root, run at start-up before anything is built from it: the levels that
/// pass, the catalogue with the starting items standing in for a file that fails, and every problem found. Each
/// failing file is named in one log line.
/// </summary>
public static class ContentLint
{
    private const string DeathMatchFile = "deathmatch.json";

    public static CheckedContent Run(string root)
    {
        var problems = new List<ContentProblem>();
        var catalogue = Catalogue.Load(Path.Combine(root, ContentPaths.CatalogueFolder), problems);

        var levelsDirectory = Path.Combine(root, ContentPaths.LevelsFolder);
        var levels = new List<CheckedLevel>();
        foreach (var (number, path) in LevelFiles(levelsDirectory))
        {
            var level = CheckLevel(path, problems);
            if (level != null) levels.Add(new CheckedLevel(number, level));
        }

        levels.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        var deathMatch = CheckLevel(Path.Combine(levelsDirectory, DeathMatchFile), problems);
        CheckOperationsHaveLevels(catalogue, root, problems);

        var translations = new List<ContentProblem>();
        var localization = Path.Combine(root, ContentPaths.LocalizationFolder);
        TranslationCheck.Run(localization, TranslationCheck.KeysBuiltFrom(catalogue), translations);
        ReportByFile(translations, "has gaps; the English text or the key shows instead");
        problems.AddRange(translations);

        return new CheckedContent(catalogue, levels, deathMatch, problems);
    }

    private static LevelFile? CheckLevel(string path, List<ContentProblem> problems)
    {
        var found = new List<ContentProblem>();
        var level = LevelFileCheck.Load(path, found);
        if (level == null) ContentReport.Rejected(path, found, "is not offered");
        problems.AddRange(found);
        return level;
    }

    // An operation whose level file was rejected is already named; one with no file at all is named here.
    private static void CheckOperationsHaveLevels(Catalogue catalogue, string root, List<ContentProblem> problems)
    {
        var found = new List<ContentProblem>();
        var levelsDirectory = Path.Combine(root, ContentPaths.LevelsFolder);
        var findings = new ContentFindings(Path.Combine(root, ContentPaths.CatalogueFolder, Catalogue.OperationsFile), found);
        for (var i = 0; i < catalogue.Operations.Count; i++)
        {
            var level = catalogue.Operations[i].level;
            var levelFile = LevelFileName(level);
            if (!File.Exists(Path.Combine(levelsDirectory, levelFile))) findings.Add(string.Create(CultureInfo.InvariantCulture, $"[{i}].level"), $"has no {ContentPaths.LevelsFolder}/{levelFile}");
        }

        if (found.Count > 0) ContentReport.Rejected(findings.File, found, "lists operations the menu leaves out");
        problems.AddRange(found);
    }

    private static void ReportByFile(List<ContentProblem> problems, string consequence)
    {
        var start = 0;
        while (start < problems.Count)
        {
            var end = start;
            while (end < problems.Count && problems[end].File == problems[start].File) end++;
            ContentReport.Flawed(problems[start].File, problems.GetRange(start, end - start), consequence);
            start = end;
        }
    }

    /// <summary>Every levels/levelN.json, N from 1 written without leading zeros; its number is the operation that plays it.</summary>
    private static IEnumerable<(int Number, string Path)> LevelFiles(string directory)
    {
        if (!Directory.Exists(directory)) yield break;
        foreach (var path in Directory.EnumerateFiles(directory, "level*.json"))
        {
            var stem = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(stem.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0 && stem == Path.GetFileNameWithoutExtension(LevelFileName(number)))
            {
                yield return (number, path);
            }
        }
    }

    private static string LevelFileName(int level) => string.Create(CultureInfo.InvariantCulture, $"level{level}.json");
}

/// <summary>What the content passes let through.</summary>
public sealed record CheckedContent(Catalogue Catalogue, IReadOnlyList<CheckedLevel> Levels, LevelFile? DeathMatch, IReadOnlyList<ContentProblem> Problems)
{
    public LevelFile? Level(int number)
    {
        foreach (var level in Levels)
        {
            if (level.Number == number) return level.Level;
        }

        return null;
    }
}

/// <summary>A story level that passed: the operation number that plays it and its file's content.</summary>
public sealed record CheckedLevel(int Number, LevelFile Level);
