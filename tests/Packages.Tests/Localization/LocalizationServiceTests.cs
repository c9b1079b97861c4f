/*
 * Runs the localization service against small JSON tables on disk and checks both the text it
 * returns and what it logs. The constructor writes three tables of shrinking size: English has all
 * the keys, German lacks QUIT, and French has only PLAY, so fallback can be provoked by choosing a
 * language. A test calls Initialize with the folder, picks a language and then translates. Many
 * checks count captured warnings, and that count runs on through the whole test, even across a
 * second Initialize.
 */
using Velk.Engine;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Packages.Tests.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly TableFolder folder = new();
    private readonly LogCapture log = Log.Capture();
    private readonly LocalizationService service = new();

    public LocalizationServiceTests()
    {
        folder.Write("en", """{ "PLAY": "PLAY", "QUIT": "QUIT", "SCORE": "SCORE {Points}" }""");
        folder.Write("de", """{ "PLAY": "SPIELEN", "SCORE": "PUNKTE {Points}" }""");
        folder.Write("fr", """{ "PLAY": "JOUER" }""");
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void TranslatesInTheCurrentLanguage()
    {
        service.Initialize(folder.Path);
        Assert.Equal("en", service.CurrentLanguage);
        Assert.Equal("PLAY", service.Translate("PLAY"));

        service.SetLanguage("de");

        Assert.Equal("de", service.CurrentLanguage);
        Assert.Equal("SPIELEN", service.Translate("PLAY"));
        Assert.Equal("PUNKTE 40", service.Translate("SCORE", ("Points", "40")));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Names match exactly, including case and spaces, and unknown or unclosed placeholders stay as
    /// written. Doubled braces are no escape: in "{{Name}}" the inner pair is replaced and the
    /// outer pair remains, giving "{Ada}".
    /// </summary>
    [Theory]
    [InlineData("Hello {Name}!", "Hello Ada!")]
    [InlineData("{Name} and {Name}", "Ada and Ada")]
    [InlineData("{Name} has {Count} medals", "Ada has 3 medals")]
    [InlineData("{Count}{Name}", "3Ada")]
    [InlineData("{name} {NAME} {Nam} { Name}", "{name} {NAME} {Nam} { Name}")]
    [InlineData("{Rank} {Name}", "{Rank} Ada")]
    [InlineData("{{Name}}", "{Ada}")]
    [InlineData("{Name", "{Name")]
    [InlineData("Name}", "Name}")]
    [InlineData("{} {Name}", "{} Ada")]
    [InlineData("{Quote}", "{Name}")]
    [InlineData("no braces", "no braces")]
    public void ReplacesOnlyExactParameterNames(string template, string expected)
    {
        // Serializing the template quotes and escapes it, so it reaches the service unchanged
        // whatever characters it holds.
        folder.Write("en", $$"""{ "T": {{System.Text.Json.JsonSerializer.Serialize(template)}} }""");
        service.Initialize(folder.Path);

        // The value of Quote looks like a placeholder itself; it must come out as "{Name}", which
        // shows that inserted values are not searched again.
        var text = service.Translate("T", ("Name", "Ada"), ("Count", "3"), ("Quote", "{Name}"));

        Assert.Equal(expected, text);
    }

    [Fact]
    public void MissingKeysFallBackToEnglishThenToTheKeyWithOneWarningPerKeyAndLanguage()
    {
        service.Initialize(folder.Path);
        service.SetLanguage("de");

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("QUIT", service.Translate("QUIT"));
            Assert.Equal("NO_SUCH_KEY", service.Translate("NO_SUCH_KEY"));
            Assert.Equal("NO_SUCH_{Points}", service.Translate("NO_SUCH_{Points}"));
        }

        // Nine lookups but three distinct keys, all in German, so three warnings in order of first
        // use.
        Assert.Equal(3, log.Warnings.Count);
        Assert.Contains("'QUIT' in 'de'", log.Warnings[0], StringComparison.Ordinal);
        Assert.Contains("English", log.Warnings[0], StringComparison.Ordinal);
        Assert.Contains("'NO_SUCH_KEY' in 'de' and 'en'", log.Warnings[1], StringComparison.Ordinal);

        service.SetLanguage("fr");
        Assert.Equal("QUIT", service.Translate("QUIT"));
        Assert.Equal("SCORE 7", service.Translate("SCORE", ("Points", "7")));
        // French adds one warning each for QUIT and SCORE, 3 + 2 = 5; the English text still gets
        // its parameter filled in.
        Assert.Equal(5, log.Warnings.Count);

        // Going back to German adds nothing, since the warning for QUIT there is remembered across
        // language changes. Only NO_SUCH_KEY in English is new, and it is asked for twice but
        // counted once, giving 6.
        service.SetLanguage("de");
        Assert.Equal("QUIT", service.Translate("QUIT"));
        service.SetLanguage("en");
        Assert.Equal("NO_SUCH_KEY", service.Translate("NO_SUCH_KEY"));
        Assert.Equal("NO_SUCH_KEY", service.Translate("NO_SUCH_KEY"));

        Assert.Equal(6, log.Warnings.Count);
        Assert.Contains("'NO_SUCH_KEY' in 'en'; showing the key", log.Warnings[5], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("de", "de", false)]
    [InlineData("DE", "de", false)]
    [InlineData("xx", "en", true)]
    [InlineData("", "en", true)]
    [InlineData("deu", "en", true)]
    [InlineData("it", "en", true)]
    public void SetLanguageAcceptsOnlySupportedCodes(string code, string expected, bool warns)
    {
        service.Initialize(folder.Path);
        // Starting from French makes the fall to English visible: a rejected code must switch the
        // language, not leave the earlier one in place.
        service.SetLanguage("fr");

        service.SetLanguage(code);

        Assert.Equal(expected, service.CurrentLanguage);
        Assert.Equal(expected == "de" ? "SPIELEN" : "PLAY", service.Translate("PLAY"));
        if (warns) Assert.Contains($"'{code}'", Assert.Single(log.Warnings), StringComparison.Ordinal);
        else Assert.Empty(log.Warnings);
    }

    [Fact]
    public void LanguageChangedIsRaisedAfterEverySetLanguage()
    {
        service.Initialize(folder.Path);
        var seen = new List<string>();
        // The handler reads the service while the event is being raised, so the new language and
        // its texts must already be in force. Choosing the same language again raises it too, and
        // so does an unknown code, which reports English.
        service.LanguageChanged += () => seen.Add(service.CurrentLanguage + ":" + service.Translate("PLAY"));

        service.SetLanguage("de");
        service.SetLanguage("de");
        service.SetLanguage("zz");

        Assert.Equal(["de:SPIELEN", "de:SPIELEN", "en:PLAY"], seen);
    }

    /// <summary>
    /// The null case writes no file at all, while the other leaves one cut off in the middle of an
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("ko", null)]
    [InlineData("ja", "{ \"PLAY\": ")]
    public void AnUnreadableTableFallsBackToEnglishAndIsReportedOnce(string code, string? contents)
    {
        if (contents != null) folder.Write(code, contents);
        service.Initialize(folder.Path);

        service.SetLanguage(code);
        service.SetLanguage("de");
        // Choosing the language a second time must not report the bad table again. The code stays
        // current even though its texts come from English.
        service.SetLanguage(code);

        Assert.Equal(code, service.CurrentLanguage);
        Assert.Equal("PLAY", service.Translate("PLAY"));
        Assert.Contains($"{code}.json", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void InitializeForgetsTablesAndWarningsFromBefore()
    {
        // Before Initialize there are no tables, so the key itself is returned, with one warning.
        Assert.Equal("PLAY", service.Translate("PLAY"));
        Assert.Single(log.Warnings);

        service.Initialize(folder.Path);
        service.SetLanguage("de");
        Assert.Equal("SPIELEN", service.Translate("PLAY"));

        folder.Write("de", """{ "PLAY": "LOS" }""");
        // Initializing again reads the changed file yet keeps German as the language.
        service.Initialize(folder.Path);
        Assert.Equal("de", service.CurrentLanguage);
        Assert.Equal("LOS", service.Translate("PLAY"));
        Assert.Equal("QUIT", service.Translate("QUIT"));
        Assert.Equal("QUIT", service.Translate("QUIT"));

        // One warning is PLAY from before the first Initialize, the other is QUIT in German, asked
        // for twice.
        Assert.Equal(2, log.Warnings.Count);
    }
}
