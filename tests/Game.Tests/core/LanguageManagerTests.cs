/*
 * Checks how a language is chosen at start and what ChangeLanguage does afterwards. At start a
 * stored number wins, otherwise the device language is mapped to one of the game's own. Either way
 * the result shows in three places: the package's current code, the static LanguageTexture and the
 * OnLanguageChanged event. Tests subscribe before Boot to observe the start itself, and after it
 * to leave the start out.
 */
using Velk.Engine;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>The device language at first start, the code handed to the localization package, and the change event.</summary>
[Collection(GameCollection.Name)]
public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// Replaced by tests that need another device language, which can only be given to the
    /// constructor.
    /// </summary>
    private GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Ten device languages map to their own game language and the rest fall back to English. Thai,
    /// Hindi and Indonesian fall back too, although ChangeLanguage has codes for them, and so do
    /// the two specific Chinese variants, while plain Chinese gives "zh".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Turkish, Language.Turkish, "tr")]
    [InlineData(SystemLanguage.English, Language.English, "en")]
    [InlineData(SystemLanguage.Portuguese, Language.Portuguese, "pt")]
    [InlineData(SystemLanguage.Russian, Language.Russian, "ru")]
    [InlineData(SystemLanguage.Spanish, Language.Spanish, "es")]
    [InlineData(SystemLanguage.German, Language.German, "de")]
    [InlineData(SystemLanguage.French, Language.French, "fr")]
    [InlineData(SystemLanguage.Chinese, Language.Chinese, "zh")]
    [InlineData(SystemLanguage.Japanese, Language.Japanese, "ja")]
    [InlineData(SystemLanguage.Korean, Language.Korean, "ko")]
    [InlineData(SystemLanguage.ChineseSimplified, Language.English, "en")]
    [InlineData(SystemLanguage.ChineseTraditional, Language.English, "en")]
    [InlineData(SystemLanguage.Indonesian, Language.English, "en")]
    [InlineData(SystemLanguage.Thai, Language.English, "en")]
    [InlineData(SystemLanguage.Hindi, Language.English, "en")]
    [InlineData(SystemLanguage.Italian, Language.English, "en")]
    [InlineData(SystemLanguage.Arabic, Language.English, "en")]
    [InlineData(SystemLanguage.Unknown, Language.English, "en")]
    [InlineData(SystemLanguage.Other, Language.English, "en")]
    public void AFirstStartAppliesTheDeviceLanguageWithoutStoringIt(SystemLanguage device, Language expected, string code)
    {
        // The default world from the field is released before a second one is created.
        world.Dispose();
        world = new GameWorld(deviceLanguage: device);

        world.Boot();

        Assert.Equal(expected, LanguageManager.Instance!.GetDeviceLanguage());
        Assert.Equal(expected, world.Data.Language);
        Assert.Equal(expected, LanguageManager.LanguageTexture);
        Assert.Equal(code, world.Localization.CurrentLanguage);
        // The key stays absent, so a language taken from the device cannot pass for a stored
        // choice.
        Assert.False(world.Preferences.HasKey(StoredValues.Language.Key));
    }

    [Fact]
    public void AStoredLanguageWinsOverTheDevice()
    {
        world.Dispose();
        world = new GameWorld(deviceLanguage: SystemLanguage.Turkish);
        // Thai is never picked from a device, and the Turkish device would give "tr", so "th" can
        // only come from the stored number.
        world.Preferences.SetInt(StoredValues.Language.Key, (int)Language.Thai);

        world.Boot();

        Assert.Equal(Language.Thai, world.Data.Language);
        Assert.Equal("th", world.Localization.CurrentLanguage);
    }

    [Fact]
    public void StartUpAppliesTheLanguageOnceBeforeTheFirstFrameEnds()
    {
        var applied = new List<string>();
        world.Localization.LanguageChanged += () => applied.Add(world.Localization.CurrentLanguage);
        var raised = 0;
        EventManager.OnLanguageChanged += () => raised++;

        world.Boot();

        // One entry and one event: a second application during start-up would fail here even if it
        // set the same language.
        Assert.Equal(["en"], applied);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Numbers 0 to 12 have codes of their own. Anything outside, such as 13 or -1, hands "en" to
    /// the package, yet LanguageTexture still records the raw number, so its readers can meet
    /// values that are not named languages.
    /// </summary>
    [Theory]
    [InlineData(0, "tr")]
    [InlineData(1, "en")]
    [InlineData(2, "pt")]
    [InlineData(3, "ru")]
    [InlineData(4, "hi")]
    [InlineData(5, "es")]
    [InlineData(6, "de")]
    [InlineData(7, "fr")]
    [InlineData(8, "id")]
    [InlineData(9, "th")]
    [InlineData(10, "zh")]
    [InlineData(11, "ja")]
    [InlineData(12, "ko")]
    [InlineData(13, "en")]
    [InlineData(-1, "en")]
    [InlineData(int.MaxValue, "en")]
    [InlineData(int.MinValue, "en")]
    public void ChangeLanguageHandsTheCodeToThePackageAndRecordsTheNumber(int number, string code)
    {
        world.Boot();
        var applied = new List<string>();
        world.Localization.LanguageChanged += () => applied.Add(world.Localization.CurrentLanguage);

        LanguageManager.Instance!.ChangeLanguage((Language)number);

        Assert.Equal([code], applied);
        Assert.Equal((Language)number, LanguageManager.LanguageTexture);
    }

    [Fact]
    public void TheGameIsToldOfEveryChangeAfterThePackageHasSwitched()
    {
        world.Boot();
        var seen = new List<(string Code, Language Texture)>();
        // The pair is read inside the handler, so it shows the state at the moment of the event:
        // both the code and LanguageTexture must already be new.
        EventManager.OnLanguageChanged += () => seen.Add((world.Localization.CurrentLanguage, LanguageManager.LanguageTexture));
        var manager = LanguageManager.Instance!;

        manager.ChangeLanguage(Language.German);
        // Choosing the current language again is not filtered out; it raises the event a second
        // time.
        manager.ChangeLanguage(Language.German);
        manager.ChangeLanguage(Language.Thai);

        Assert.Equal([("de", Language.German), ("de", Language.German), ("th", Language.Thai)], seen);
    }

    [Fact]
    public void ChangingTheLanguageStoresNothingByItself()
    {
        world.Boot();
        // Clears the writes made by Boot, leaving only those ChangeLanguage might make. There are
        // none, so a caller that wants the choice kept has to store it.
        world.Preferences.Writes.Clear();

        LanguageManager.Instance!.ChangeLanguage(Language.Korean);

        Assert.Empty(world.Preferences.Writes);
    }
}
