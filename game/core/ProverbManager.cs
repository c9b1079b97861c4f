using Velk.Engine;

namespace Velk;

/// <summary>Shows one saying with its author while the loading screen waits: Turkish ones in Turkish, English ones otherwise.</summary>
public sealed class ProverbManager : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    public Text? author;
    public Text? sentence;
    public List<Proverb> proverbs = new();
    public List<Proverb> englishProverbs = new();
#pragma warning restore CA1051, CA1002

    protected override void Start()
    {
        var list = DataManager.Instance?.Language == Language.Turkish ? proverbs : englishProverbs;
        if (list.Count == 0)
        {
            Logger.Warning("The loading screen has no proverbs to show.");
            return;
        }

        var proverb = list[RandomNumbers.Range(0, list.Count)];
        if (author != null) author.Value = proverb.Author;
        if (sentence != null) sentence.Value = proverb.Sentence;
    }
}
