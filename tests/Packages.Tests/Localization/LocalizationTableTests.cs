/*
 * Loads single table files and checks which entries survive and what is logged. Each test writes a
 * file into its own temporary folder, passes the path to LocalizationTable.Load and then reads the
 * table and the captured log. Load reports trouble through the log and still returns a table: a
 * file that can't be used as a whole gives an empty one, while a bad entry costs only itself.
 */
using Velk.Engine;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Packages.Tests.Localization;

public sealed class LocalizationTableTests : IDisposable
{
    private readonly TableFolder folder = new();
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string, int> BrokenJson => new()
    {
        { "{\n  \"A\": \"one\",\n  \"B\": \"two\",\n}\n", 4 },
        { "{\n  \"A\": \"one\"\n  \"B\": \"two\"\n}\n", 3 },
        { "{\n  \"A\": \"unterminated\n}\n", 2 },
        { "{\n  \"A\": \"one\"\n", 3 },
        { "", 1 },
        { "{ \"A\": \"one\" } trailing", 1 },
    };

    [Fact]
    public void ReadsEveryEntryOfAFlatObject()
    {
        // The text starts with a byte order mark, which must not upset the parser or become part
        // of a key. The doubled backslashes leave JSON escapes in the file, so the quotes and the
        // line break are decoded by the loader and not by C#.
        var path = folder.Write("de", "\uFEFF{\n  \"PLAY\": \"SPIELEN\",\n  \"QUOTE\": \"Er sagte \\\"Los!\\\"\\nWeiter\",\n  \"EMPTY\": \"\",\n  \"KOREAN\": \"한국어\"\n}\n");

        var table = LocalizationTable.Load(path);

        Assert.Equal(4, table.Count);
        Assert.True(table.TryGet("PLAY", out var play));
        Assert.Equal("SPIELEN", play);
        Assert.True(table.TryGet("QUOTE", out var quote));
        Assert.Equal("Er sagte \"Los!\"\nWeiter", quote);
        // An empty text is an entry like the others: it is found and counted, not treated as
        // missing.
        Assert.True(table.TryGet("EMPTY", out var empty));
        Assert.Equal("", empty);
        Assert.True(table.TryGet("KOREAN", out var korean));
        Assert.Equal("한국어", korean);
        // Keys are case-sensitive.
        Assert.False(table.TryGet("play", out _));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [MemberData(nameof(BrokenJson))]
    public void BrokenJsonGivesAnEmptyTableAndAnErrorNamingFileAndLine(string json, int line)
    {
        var path = folder.Write("fr", json);

        var table = LocalizationTable.Load(path);

        Assert.Equal(0, table.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains($"line {line},", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// These are valid JSON, so no syntax error arises; the root's kind is what gets them refused.
    /// </summary>
    [Theory]
    [InlineData("[\"A\", \"B\"]", "an array")]
    [InlineData("\"A\"", "a string")]
    [InlineData("null", "null")]
    public void ARootThatIsNotAnObjectIsRejected(string json, string described)
    {
        var path = folder.Write("es", json);

        var table = LocalizationTable.Load(path);

        Assert.Equal(0, table.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains(described, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileGivesAnEmptyTableAndAnError()
    {
        var path = System.IO.Path.Combine(folder.Path, "ja.json");

        var table = LocalizationTable.Load(path);

        Assert.Equal(0, table.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEntryThatIsNotTextIsLeftOutAndTheRestKept()
    {
        var path = folder.Write("pt", "{ \"A\": \"um\", \"B\": 2, \"C\": { \"D\": \"x\" }, \"E\": \"cinco\" }");

        var table = LocalizationTable.Load(path);

        // Sorted first, so the check does not depend on the order in which the table lists its
        // keys. The nested "D" is dropped with its parent, not lifted up.
        Assert.Equal(["A", "E"], table.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, error => error.Contains("'B' is a number", StringComparison.Ordinal));
        Assert.Contains(log.Errors, error => error.Contains("'C' is an object", StringComparison.Ordinal));
    }

    [Fact]
    public void ARepeatedKeyKeepsTheLastTextAndWarns()
    {
        var path = folder.Write("ru", "{ \"A\": \"first\", \"A\": \"second\" }");

        var table = LocalizationTable.Load(path);

        Assert.True(table.TryGet("A", out var text));
        Assert.Equal("second", text);
        // A repeated key is only a warning, because the table stays usable.
        Assert.Contains("'A'", Assert.Single(log.Warnings), StringComparison.Ordinal);
        Assert.Empty(log.Errors);
    }
}
