/*
 * Checks LogText.Escape, which makes control characters, line separators and text-direction marks
 * visible and cuts long text, adding its full length. The table covers single cases, and the other
 * tests cover the default limit, unchanged text, the whole char range and a negative limit.
 */
using Xunit;

namespace Velk.Engine.Tests.Diagnostics;

public sealed class LogTextTests
{
    /// <summary>
    /// The limit counts source characters, not escaped ones: "ab\ncdefg" cut at 4 keeps a, b, the
    /// newline and c. A cut never splits a surrogate pair, so limit 3 on "ab🎯cd" keeps only "ab".
    /// </summary>
    public static TheoryData<string?, int, string> Cases => new()
    {
        { null, 200, "" },
        { "", 200, "" },
        { "plain callsign", 200, "plain callsign" },
        { "True\n[error] forged line", 200, "True\\n[error] forged line" },
        { "a\r\nb", 200, "a\\r\\nb" },
        { "tab\there", 200, "tab\\there" },
        { "nul\0bell\abackspace\b", 200, "nul\\u0000bell\\u0007backspace\\u0008" },
        { "esc\u001b[31mred", 200, "esc\\u001B[31mred" },
        { "del\u007f c1\u0085", 200, "del\\u007F c1\\u0085" },
        { "line\u2028paragraph\u2029", 200, "line\\u2028paragraph\\u2029" },
        { "name\u202Egnp.exe", 200, "name\\u202Egnp.exe" },
        { "isolate\u2066x\u2069", 200, "isolate\\u2066x\\u2069" },
        { "ünïcødé ✓ 日本語 🎯", 200, "ünïcødé ✓ 日本語 🎯" },
        { "C:\\Users\\me\\n", 200, "C:\\Users\\me\\n" },
        { "abcdef", 6, "abcdef" },
        { "abcdefg", 6, "abcdef… (7 chars)" },
        { "abcdefg", 0, "… (7 chars)" },
        { "ab\ncdefg", 3, "ab\\n… (8 chars)" },
        { "ab\ncdefg", 4, "ab\\nc… (8 chars)" },
        { "ab🎯cd", 3, "ab… (6 chars)" },
        { "ab🎯cd", 4, "ab🎯… (6 chars)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EscapesControlsAndCutsLongText(string? text, int maxLength, string expected) =>
        Assert.Equal(expected, LogText.Escape(text, maxLength));

    [Fact]
    public void AHugeValueIsCutToTheDefaultLengthAndSaysHowLongItWas()
    {
        var huge = new string('x', 5_000_000);

        var escaped = LogText.Escape(huge);

        Assert.Equal(new string('x', 200) + "… (5000000 chars)", escaped);
    }

    [Fact]
    public void SafeTextIsReturnedAsTheSameStringWithoutCopying()
    {
        var text = "nothing to change here";

        Assert.Same(text, LogText.Escape(text));
        Assert.Same(text, LogText.Escape(text, int.MaxValue));
    }

    [Fact]
    public void NoEscapedTextHoldsAControlCharacter()
    {
        // The counter is an int because a char would wrap to 0 after its maximum and the loop
        // would never end.
        for (var c = 0; c <= char.MaxValue; c++)
        {
            var escaped = LogText.Escape("<" + (char)c + ">");
            foreach (var shown in escaped)
            {
                // char.IsControl does not cover the two Unicode separators, so they are tested
                // separately.
                Assert.False(char.IsControl(shown) || shown is '\u2028' or '\u2029', $"U+{c:X4} came out as U+{(int)shown:X4}");
            }
        }
    }

    [Fact]
    public void ANegativeLengthIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LogText.Escape("x", -1));
}
