namespace Velk.Engine.Tests;

/// <summary>
/// What probes heard, in order. Not a list on purpose: a copied component gets its own copies of lists, and
/// a probe's copy must still write here.
/// </summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public int Count => Entries.Count;

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>The entries of one label, without the label.</summary>
    public List<string> Of(string label) =>
        Entries.Where(e => e.StartsWith(label + ":", StringComparison.Ordinal)).Select(e => e[(label.Length + 1)..]).ToList();

    /// <summary>The labels that received one notification, in order.</summary>
    public List<string> Labels(string notification) =>
        Entries.Where(e => e.EndsWith(":" + notification, StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')]).ToList();

    /// <summary>Entries from an index on, leaving out late updates when asked.</summary>
    public List<string> Since(int index, bool withLateUpdates = true) =>
        Entries.Skip(index).Where(e => withLateUpdates || !e.EndsWith(":LateUpdate", StringComparison.Ordinal)).ToList();
}
