/*
 * Checks which proverb the loading screen shows, by reading the text of the Author and Sentence
 * objects after a boot, or by stepping separately built ProverbManager components. The choice is
 * made when the world steps, so the texts are read after a Step.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class ProverbManagerTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<Language> Languages => [.. Enum.GetValues<Language>()];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TurkishShowsATurkishProverbAndEveryOtherLanguageAnEnglishOne(Language language)
    {
        world.ApproveConsentBeforeStart();
        // The language has to be in the store before Boot, because it is loaded at start-up.
        world.Preferences.SetInt(StoredValues.Language.Key, (int)language);
        world.Boot();
        world.Step();

        // Author and sentence are compared as one pair, so one proverb's author beside another's
        // sentence would fail.
        var shown = new Proverb(world.Find<Text>("Author")!.Value, world.Find<Text>("Sentence")!.Value);

        Assert.Equal("Loading", world.ActiveSceneName);
        Assert.Contains(shown, language == Language.Turkish ? world.TurkishProverbs : world.EnglishProverbs);
    }

    [Fact]
    public void TheProverbStaysTheSameWhileTheScreenShows()
    {
        world.ApproveConsentBeforeStart();
        world.Boot();
        world.Step();
        var sentence = world.Find<Text>("Sentence")!;
        var first = sentence.Value;

        world.Step(100);

        Assert.Equal("Loading", world.ActiveSceneName);
        Assert.Equal(first, sentence.Value);
    }

    [Fact]
    public void EveryProverbOfTheListCanBeChosen()
    {
        world.Boot();
        var shown = new List<Text>();
        for (var i = 0; i < 60; i++)
        {
            var sentence = new GameObject("Sentence" + i).AddComponent<Text>();
            new GameObject("Proverbs" + i).AddComponent(new ProverbManager { sentence = sentence, proverbs = [.. world.TurkishProverbs], englishProverbs = [.. world.EnglishProverbs] });
            shown.Add(sentence);
        }

        world.Step();

        // Distinct and the sorting reduce sixty choices to a set, which must equal the full
        // English list. The expected side is not reduced, so two entries with the same sentence
        // would fail. No language is stored here, and English is what appears.
        Assert.Equal(world.EnglishProverbs.Select(static p => p.Sentence).Order(), shown.Select(static t => t.Value).Distinct().Order());
    }
}
