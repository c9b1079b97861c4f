/*
 * Checks the component that keeps a Text showing the translation of its key. The constructor
 * writes three tables and initializes the service belonging to the world's runtime, the one the
 * components listen to, before any component exists. Tests then build a label with Create, change
 * language, key or parameters, and read the Text. Where no step comes between a change and its
 * check, the write has to happen within the call itself.
 */
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Packages.Tests.Localization;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly TableFolder folder = new();
    private readonly HeadlessWorld world = new();

    public LocalizedTextTests()
    {
        folder.Write("en", """{ "PLAY": "PLAY", "KILLS": "{Count} KILLS" }""");
        folder.Write("de", """{ "PLAY": "SPIELEN", "KILLS": "{Count} ABSCHÜSSE" }""");
        folder.Write("fr", """{ "PLAY": "JOUER", "KILLS": "{Count} ÉLIMINATIONS" }""");
        Front = LocalizationService.Of(world.Runtime);
        Front.Initialize(folder.Path);
    }

    private LocalizationService Front { get; }

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void WritesTheTranslationWhenEnabledAndOnEveryLanguageChange()
    {
        var (text, _) = Create("PLAY");
        // The key and its English text are both "PLAY", so the German text below is the stronger
        // proof of a translation.
        Assert.Equal("PLAY", text.Value);

        Front.SetLanguage("de");
        world.Step();
        Assert.Equal("SPIELEN", text.Value);

        // German is already the language, so only the event raised by choosing it again can
        // replace this text.
        text.Value = "overwritten";
        Front.SetLanguage("de");
        Assert.Equal("SPIELEN", text.Value);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void StopsListeningWhileDisabledAndCatchesUpWhenEnabledAgain()
    {
        var (text, localized) = Create("PLAY");
        world.Step();

        // Both ways of switching off are covered, first the whole object and then the component
        // alone. In each case the text keeps its old language until the moment of enabling.
        localized.GameObject.SetActive(false);
        Front.SetLanguage("fr");
        world.Step();
        Assert.Equal("PLAY", text.Value);

        localized.GameObject.SetActive(true);
        Assert.Equal("JOUER", text.Value);

        localized.Enabled = false;
        Front.SetLanguage("de");
        Assert.Equal("JOUER", text.Value);
        localized.Enabled = true;
        Assert.Equal("SPIELEN", text.Value);
    }

    [Fact]
    public void ADestroyedComponentNoLongerWrites()
    {
        var (text, localized) = Create("PLAY");

        Objects.Destroy(localized);
        // A frame runs after Destroy, so the language change meets a component whose removal has
        // had time to take effect.
        world.Step();
        Front.SetLanguage("fr");

        Assert.Equal("PLAY", text.Value);
    }

    [Fact]
    public void ParametersAndKeyChangesApplyAtOnceAndSurviveLanguageChanges()
    {
        var (text, localized) = Create("KILLS");
        localized.SetParameter("Count", "3");
        Assert.Equal("3 KILLS", text.Value);

        // Setting the same name again replaces the value, so one parameter remains and not two.
        localized.SetParameter("Count", "4");
        Front.SetLanguage("de");
        world.Step();
        Assert.Equal("4 ABSCHÜSSE", text.Value);
        Assert.Single(localized.Parameters);

        // The new key's text has no placeholder; the leftover Count parameter is simply not used.
        localized.Key = "PLAY";
        Assert.Equal("SPIELEN", text.Value);
    }

    [Fact]
    public void AnInstantiatedCopyKeepsItsOwnParametersAndText()
    {
        var (text, localized) = Create("KILLS");
        localized.SetParameter("Count", "1");

        var copy = Objects.Instantiate(localized.GameObject);
        var copyLocalized = copy.GetComponent<LocalizedText>()!;
        copyLocalized.SetParameter("Count", "2");
        // The language change makes both labels write again, so parameters shared between the
        // original and the copy would show up as equal numbers.
        Front.SetLanguage("fr");

        Assert.Equal("1 ÉLIMINATIONS", text.Value);
        Assert.Equal("2 ÉLIMINATIONS", copy.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void WithoutATextItWarnsOncePerRefreshInsteadOfFailing()
    {
        var gameObject = new GameObject("Label");
        // The key is set before the component joins the object, so adding it causes a single
        // refresh.
        var localized = (LocalizedText)gameObject.AddComponent(new LocalizedText { Key = "PLAY" });
        localized.Enabled = false;
        Front.SetLanguage("fr");
        localized.Enabled = true;

        Front.SetLanguage("de");
        world.Step();

        // One warning each for being added, for being enabled again and for the change to German.
        // The change to French falls while it is disabled and adds none.
        Assert.Equal(3, world.Warnings.Count);
        Assert.All(world.Warnings, warning => Assert.Contains("'Label'", warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// The Text is added first so that the component finds it. The key comes last, on a live
    /// component, and its assignment writes the text.
    /// </summary>
    private static (Text Text, LocalizedText Localized) Create(string key)
    {
        var gameObject = new GameObject("Label");
        var text = gameObject.AddComponent<Text>();
        var localized = gameObject.AddComponent<LocalizedText>();
        localized.Key = key;
        return (text, localized);
    }
}
