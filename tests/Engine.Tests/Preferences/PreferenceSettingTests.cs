/*
 * Checks the typed settings (float, int, text, flag) in two ways: their own rules, with no store
 * involved, and their reads and writes through a MemoryPreferenceStore. A setting holds a key, a
 * default and, for numbers, a range, while the store holds the values, so many tests put a value
 * in the store directly and then read it through the setting. Log.Capture collects the warnings
 * those reads cause, and their count separates a default returned quietly from one returned
 * because the stored value was unusable.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

/// <summary>Declared settings: their range checks and how they read and write a store.</summary>
public sealed class PreferenceSettingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the warning counts and the
    /// store's contents start from nothing in each one.
    /// </summary>
    private readonly LogCapture log = Log.Capture();
    private readonly MemoryPreferenceStore store = new();

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0.1f, true, 0.1f)]
    [InlineData(2f, true, 2f)]
    [InlineData(0.0999f, false, 0.1f)]
    [InlineData(2.0001f, false, 2f)]
    [InlineData(-5f, false, 0.1f)]
    [InlineData(float.PositiveInfinity, false, 2f)]
    [InlineData(float.NegativeInfinity, false, 0.1f)]
    [InlineData(float.NaN, false, 0.75f)]
    public void AFloatIsValidOnlyWithinItsRangeAndClampsToTheNearestEndOrToTheDefaultForNaN(float value, bool valid, float clamped)
    {
        // The range is 0.1 to 2 with a default of 0.75. NaN is neither below nor above an end, so
        // it has no nearest one and clamps to 0.75, while the infinities go to the end on their
        // side.
        var setting = new FloatSetting("look", 0.75f, 0.1f, 2f, 0.05f);

        Assert.Equal(valid, setting.IsValid(value));
        Assert.Equal(clamped, setting.Clamp(value));
        // Whatever went in, the clamped value must pass the setting's own check, the NaN row
        // included.
        Assert.True(setting.IsValid(setting.Clamp(value)));
    }

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 1)]
    [InlineData(int.MinValue, false, 1)]
    [InlineData(12, true, 12)]
    [InlineData(13, false, 12)]
    public void AnIntIsValidOnlyWithinItsRangeAndClampsToTheNearestEnd(int value, bool valid, int clamped)
    {
        // The arguments are default 4, minimum 1 and maximum 12, so 0 clamps to 1 and 13 to 12.
        // The default plays no part in clamping an int.
        var setting = new IntSetting("mission", 4, 1, 12);

        Assert.Equal(valid, setting.IsValid(value));
        Assert.Equal(clamped, setting.Clamp(value));
    }

    [Fact]
    public void AnIntWithoutAMaximumTakesAnyLargeValueAndStepsByOne()
    {
        // Here 5 is the default and 0 the minimum. Leaving out the maximum lifts only the upper
        // limit, so -1 is still refused.
        var setting = new IntSetting("coins", 5, 0);

        Assert.True(setting.IsValid(int.MaxValue));
        Assert.False(setting.IsValid(-1));
        Assert.Equal(1, setting.Step);
    }

    [Theory]
    [InlineData(2f, 0f, 1f, 0.1f)]
    [InlineData(float.NaN, 0f, 1f, 0.1f)]
    [InlineData(0.5f, 1f, 0f, 0.1f)]
    [InlineData(0.5f, float.NaN, 1f, 0.1f)]
    [InlineData(0.5f, 0f, float.NaN, 0.1f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, -0.1f)]
    [InlineData(0.5f, 0f, 1f, float.NaN)]
    public void ADeclarationThatContradictsItselfIsRefused(float defaultValue, float minimum, float maximum, float step)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException. The rows cover a
        // default outside 0 to 1, reversed ends, a step that is zero or negative, and NaN in each
        // position.
        Assert.ThrowsAny<ArgumentException>(() => new FloatSetting("volume", defaultValue, minimum, maximum, step));
    }

    [Fact]
    public void AnEmptyKeyIsRefused()
    {
        Assert.ThrowsAny<ArgumentException>(() => new IntSetting("", 0, 0));
        // A text setting has no range to check, but its default may not be null. The key here is a
        // good one, so only the null can cause the exception.
        Assert.ThrowsAny<ArgumentException>(() => new TextSetting("loadout", null!));
    }

    [Fact]
    public void NumbersAndTextsReadTheirDefaultUntilWrittenAndTheWrittenValueAfter()
    {
        var level = new IntSetting("level", 1, 1);
        var volume = new FloatSetting("volume", 0.3f, 0f, 1f, 0.01f);
        var loadout = new TextSetting("loadout", "{}");

        Assert.Equal((1, 0.3f, "{}"), (level.Read(store), volume.Read(store), loadout.Read(store)));
        // Reading a default must not store it, or a key would look as if it had been set.
        Assert.Empty(store.Keys);

        level.Write(store, 7);
        volume.Write(store, 0.8f);
        loadout.Write(store, "[1,2]");

        Assert.Equal((7, 0.8f, "[1,2]"), (level.Read(store), volume.Read(store), loadout.Read(store)));
        // The plain getters find the same values under the same keys, so a setting adds no
        // wrapping of its own to numbers or text.
        Assert.Equal((7, 0.8f, "[1,2]"), (store.GetInt("level"), store.GetFloat("volume"), store.GetString("loadout")));
    }

    [Fact]
    public void ANumberStoredAsAnotherTypeReadsAsTheDefault()
    {
        var level = new IntSetting("level", 1, 1);
        var volume = new FloatSetting("volume", 0.3f, 0f, 1f, 0.01f);
        // Neither value is converted: the text "7" is not parsed to an int and the int 1 is not
        // widened to 1.0. Each read falls back to its default and logs one warning.
        store.SetString("level", "7");
        store.SetInt("volume", 1);

        Assert.Equal((1, 0.3f), (level.Read(store), volume.Read(store)));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void AStoredValueOutsideTheRangeIsReadAsStored()
    {
        var volume = new FloatSetting("volume", 0.3f, 0f, 1f, 0.01f);
        // Written straight to the store, past the setting. Read hands back NaN although the range
        // is 0 to 1, so code that needs a value in range must call Clamp itself.
        store.SetFloat("volume", float.NaN);

        Assert.True(float.IsNaN(volume.Read(store)));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void AFlagIsWrittenAsTheTextTrueOrFalse(bool value, string text)
    {
        // The default is the opposite of the value written, so text taken from the default by
        // mistake would fail the test.
        new FlagSetting("consent", !value).Write(store, value);

        Assert.Equal(text, store.GetString("consent"));
    }

    [Theory]
    [InlineData("True", true, 0)]
    [InlineData("tRUE", true, 0)]
    [InlineData(" false ", false, 0)]
    [InlineData("yes", true, 1)]
    [InlineData("1", true, 1)]
    [InlineData("", true, 1)]
    public void AFlagReadsItsTextWhateverTheCaseAndAnythingElseAsTheDefaultWithAWarning(string stored, bool expected, int warnings)
    {
        // With a default of true, "yes" and "True" both read as true. The warning count tells them
        // apart: 1 for text that was not understood, 0 for text that was.
        var flag = new FlagSetting("rated", defaultValue: true);
        store.SetString("rated", stored);

        Assert.Equal(expected, flag.Read(store));
        Assert.Equal(warnings, log.Warnings.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrWronglyTypedFlagReadsAsItsDefault(bool defaultValue)
    {
        var flag = new FlagSetting("rated", defaultValue);
        Assert.Equal(defaultValue, flag.Read(store));
        Assert.Empty(log.Warnings);

        // An int 1 does not count as true: with a default of false the flag still reads false. The
        // earlier read of the missing key logged nothing, so the single warning comes from this
        // mismatch.
        store.SetInt("rated", 1);

        Assert.Equal(defaultValue, flag.Read(store));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Pairs of stored text and the fragment its warning must hold. Line breaks and the escape
    /// character appear as visible escapes, and long text is cut to 200 characters followed by its
    /// full length, here 5000000.
    /// </summary>
    public static TheoryData<string, string> HostileFlags => new()
    {
        { "True\n[error] forged line", "holds 'True\\n[error] forged line', not True or False" },
        { "x\r\n\u001b[2J", "holds 'x\\r\\n\\u001B[2J', not True or False" },
        { new string('y', 5_000_000), $"holds '{new string('y', 200)}… (5000000 chars)', not True or False" },
    };

    [Theory]
    [MemberData(nameof(HostileFlags))]
    public void AFlagsStoredTextIsLoggedAsOneShortLine(string stored, string expected)
    {
        var flag = new FlagSetting("consent", defaultValue: false);
        store.SetString("consent", stored);

        Assert.False(flag.Read(store));

        var warning = Assert.Single(log.Warnings);
        Assert.Contains(expected, warning, StringComparison.Ordinal);
        // A limit of 400 leaves room for the 200 quoted characters and the words around them, but
        // not for the whole stored text.
        Assert.True(warning.Length < 400, $"{warning.Length} characters");
    }
}
