namespace Velk.Content.Data;

/// <summary>One thing wrong with a content file: the file, the field (as a JSON path below the root) and what is wrong.</summary>
public sealed record ContentProblem(string File, string Field, string Message)
{
    /// <summary>Stands for the file as a whole where no one field is to blame.</summary>
    public const string WholeFile = "(file)";

    public override string ToString() => $"{File}: {Field}: {Message}";
}

/// <summary>Where a pass writes what it finds about one file.</summary>
public sealed class ContentFindings(string file, ICollection<ContentProblem> into)
{
    public string File => file;

    public void Add(string field, string message) => into.Add(new ContentProblem(file, field, message));
}
