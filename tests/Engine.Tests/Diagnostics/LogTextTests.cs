using Xunit;

namespace Velk.Engine.Tests.Diagnostics;

/// <summary>Outside text in a log line: one line whatever it holds, and never longer than asked.</summary>
public sealed class LogTextTests
{
    public static TheoryData<string?, string> Escapes => new()
    {
        { null, "" },
        { "", "" },
        { "plain 0.15 {\"Items\":[]}", "plain 0.15 {\"Items\":[]}" },
        { "two\nlines", "two\\nlines" },
        { "cr\r\nlf", "cr\\r\\nlf" },
        { "a\tb", "a\\tb" },
        { "nul\0bell\a", "nul\\u0000bell\\u0007" },
        { "esc\u001b[31m", "esc\\u001B[31m" },
        { "del\u007f next\u0085", "del\\u007F next\\u0085" },
        { "line\u2028para\u2029", "line\\u2028para\\u2029" },
        { "Türkçe 日本語 😀", "Türkçe 日本語 😀" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void ControlCharactersAreWrittenAsEscapesAndEverythingElseStays(string? text, string expected)
    {
        Assert.Equal(expected, LogText.Escape(text));
    }

    [Fact]
    public void ALoneSurrogateIsWrittenAsAnEscape()
    {
        // Built here: theory data passes through a serializer that would replace the lone halves.
        Assert.Equal("half \\uD83D pair", LogText.Escape("half " + '\ud83d' + " pair"));
        Assert.Equal("end \\uDE00", LogText.Escape("end " + '\ude00'));
    }

    [Theory]
    [InlineData(200, 200)]
    [InlineData(201, 200)]
    [InlineData(5_000_000, 200)]
    public void ALongTextIsCutAtTheLimitAndNotesItsLength(int length, int kept)
    {
        var escaped = LogText.Escape(new string('x', length));

        var expected = length <= 200 ? new string('x', length) : new string('x', kept) + $"… ({length} chars)";
        Assert.Equal(expected, escaped);
    }

    [Theory]
    [InlineData("abcdef", 3, "abc… (6 chars)")]
    [InlineData("ab\ncd", 3, "ab… (5 chars)")]
    [InlineData("ab\ncd", 4, "ab\\n… (5 chars)")]
    [InlineData("a😀b", 2, "a… (4 chars)")]
    [InlineData("a😀b", 3, "a😀… (4 chars)")]
    [InlineData("abc", 0, "… (3 chars)")]
    public void TheCutNeverSplitsAnEscapeOrACharacter(string text, int maxLength, string expected)
    {
        Assert.Equal(expected, LogText.Escape(text, maxLength));
    }

    [Fact]
    public void AHugeMultiLineTextBecomesOneShortLine()
    {
        var text = string.Concat(Enumerable.Repeat("line\r\n", 1_000_000));

        var escaped = LogText.Escape(text);

        Assert.DoesNotContain('\n', escaped);
        Assert.DoesNotContain('\r', escaped);
        Assert.True(escaped.Length <= 200 + "… (6000000 chars)".Length, escaped);
        Assert.EndsWith("… (6000000 chars)", escaped, StringComparison.Ordinal);
    }

    [Fact]
    public void ANegativeLimitIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LogText.Escape("a", -1));
    }
}
