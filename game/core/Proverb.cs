namespace Velk;

/// <summary>An authored saying for the loading screen, shown as written.</summary>
public sealed record Proverb(string Author, string Sentence);
