/*
 * Checks the expect commands by arranging objects under a shared "Holder", playing a one-command
 * script and comparing the exit code and the exact failure message. Tables of named situations
 * drive the tests, and Arrange and Show turn each name into objects. Further tests change the
 * scene during the wait, to show that a command goes on at once, or change nothing, to count the
 * frames until it gives up. The constructor makes Holder anew for each test case, so changes to it
 * do not carry over.
 */
using System.Globalization;
using Velk.Desktop.Automation;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>expect-visible, expect-hidden and expect-text wait for what a player would see, and say what they saw instead.</summary>
public sealed class ScriptExpectTests : IDisposable
{
    private readonly ScriptRig rig = new();
    private readonly GameObject holder;

    public ScriptExpectTests()
    {
        holder = new GameObject("Holder", rig.Canvas);
        holder.AddComponent<RectTransform>().Stretch();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each row holds a situation for Arrange, whether the panel counts as visible, and the reason
    /// given if it does not. The visible and hidden tests share the rows with opposite outcomes, so
    /// a row must be right for both.
    /// </summary>
    public static TheoryData<string, bool, string> Sights => new()
    {
        { "shown", true, string.Empty },
        { "half faded", true, string.Empty },
        { "faded by a switched-off group", true, string.Empty },
        { "one of two shown", true, string.Empty },
        { "missing", false, "no object named 'Panel'" },
        { "destroyed", false, "no object named 'Panel'" },
        { "inactive", false, "'Panel' is hidden (inactive)" },
        { "parent inactive", false, "'Panel' is hidden (its parent 'Holder' is inactive)" },
        { "faded out", false, "'Panel' is not visible (the canvas group on 'Holder' has alpha 0)" },
        { "faded by two groups", false, "'Panel' is not visible (the canvas group on 'Panel' has alpha 0.05)" },
    };

    /// <summary>
    /// Each row holds what Show puts up, the quoted text as the script writes it, whether they
    /// match, and the reason if not. Case and spaces count: "+10" and "+ 10 " both fail against "+
    /// 10". A backslash followed by n in the script stands for a line break.
    /// </summary>
    public static TheoryData<string, string, bool, string> Readings => new()
    {
        { "+ 10", "\"+ 10\"", true, string.Empty },
        { "two\nlines", "\"two\\nlines\"", true, string.Empty },
        { "+10", "\"+ 10\"", false, "'Score' shows \"+10\"" },
        { "+ 10 ", "\"+ 10\"", false, "'Score' shows \"+ 10 \"" },
        { "SCORE", "\"score\"", false, "'Score' shows \"SCORE\"" },
        { "hidden", "\"+ 10\"", false, "'Score' is hidden (inactive)" },
        { "no text", "\"+ 10\"", false, "'Score' has no Text component" },
        { "text off", "\"+ 10\"", false, "'Score' is visible but its Text is disabled" },
        { "second of two", "\"+ 10\"", true, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void ExpectVisiblePassesOnlyForWhatCanBeSeen(string sight, bool visible, string reason)
    {
        Arrange(sight);
        rig.Start("expect-visible Panel 0.25", "quit");

        rig.Play();

        if (visible)
        {
            Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
            return;
        }

        Assert.Equal(ScriptRunner.FailureExitCode, rig.Runner.ExitCode);
        Assert.Equal($"Script failed at line 1: ExpectVisible Panel: expected 'Panel' visible within 0.25 s, but {reason}", rig.Runner.Failure);
    }

    [Theory]
    [MemberData(nameof(Sights))]
    public void ExpectHiddenPassesForWhatIsMissingInactiveOrFadedOut(string sight, bool visible, string reason)
    {
        // Guards the shared table: a row has a reason exactly when its panel is not visible.
        Assert.Equal(visible, reason.Length == 0);
        Arrange(sight);
        // The leading wait makes the expectation the script's second line, which is the number the
        // failure must quote.
        rig.Start("wait 0", "expect-hidden Panel 0.25", "quit");

        rig.Play();

        // The outcome is turned round from the visible test: whatever cannot be seen passes,
        // including an object that does not exist.
        if (!visible)
        {
            Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
            return;
        }

        Assert.Equal(ScriptRunner.FailureExitCode, rig.Runner.ExitCode);
        Assert.Equal("Script failed at line 2: ExpectHidden Panel: expected 'Panel' hidden within 0.25 s, but it is still visible", rig.Runner.Failure);
    }

    [Theory]
    [MemberData(nameof(Readings))]
    public void ExpectTextComparesTheShownTextExactly(string shown, string written, bool passes, string reason)
    {
        Show(shown);
        rig.Start($"expect-text Score {written} 0.25", "quit");

        rig.Play();

        if (passes)
        {
            Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
            return;
        }

        Assert.Equal(ScriptRunner.FailureExitCode, rig.Runner.ExitCode);
        // The failure quotes the text as parsed, without the script's quotes and escapes, so the
        // parser provides it here. Only Text is read, so the timeout is left out.
        var expected = ScriptParser.Parse([$"expect-text Score {written}"])[0].Text;
        Assert.Equal($"Script failed at line 1: ExpectText Score: expected 'Score' to show \"{expected}\" within 0.25 s, but {reason}", rig.Runner.Failure);
    }

    [Theory]
    [InlineData("expect-visible Panel 3")]
    [InlineData("expect-hidden Shown 3")]
    [InlineData("expect-text Score \"+ 10\" 3")]
    public void WaitsForTheChangeAndGoesOnAtOnce(string line)
    {
        var panel = ScriptRig.Panel(holder.Transform, "Panel", new Rect(0, 0, 100, 100));
        panel.GameObject.SetActive(false);
        var shown = ScriptRig.Panel(holder.Transform, "Shown", new Rect(0, 0, 100, 100));
        var score = ScriptRig.Label(holder.Transform, "Score", "+ 0");
        // One action makes all three changes at second 1, so whichever command the case runs has
        // its condition met at that moment: Panel appears, Shown fades out and Score changes its
        // text.
        rig.At(1, () =>
        {
            panel.GameObject.SetActive(true);
            shown.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
            score.Value = "+ 10";
        });
        rig.Start(line, "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        // Ending before 1 s would mean the command passed too early; ending near 3 s would mean it
        // sat out its timeout.
        Assert.InRange(rig.Now, 1, 1 + (3 * ScriptRig.Frame));
    }

    /// <summary>
    /// None of these can succeed: only Holder exists, it is visible, it has neither a Text nor a
    /// Button, and the scene is called 'Rig'. Leaving out the number selects the parser's default
    /// timeout.
    /// </summary>
    [Theory]
    [InlineData("expect-visible Panel 2", 2)]
    [InlineData("expect-hidden Holder 2", 2)]
    [InlineData("expect-text Holder \"x\" 2", 2)]
    [InlineData("expect-scene Elsewhere 2", 2)]
    [InlineData("expect-visible Panel", ScriptParser.DefaultExpectTimeout)]
    [InlineData("expect-hidden Holder 0", 0)]
    [InlineData("click Holder", ScriptRunner.ClickWaitSeconds)]
    public void EveryWaitGivesUpAfterItsTimeoutCountedInFrames(string line, double timeout)
    {
        rig.Start(line, "quit");

        var frames = rig.Play();

        Assert.Equal(ScriptRunner.FailureExitCode, rig.Runner.ExitCode);
        Assert.StartsWith("Script failed at line 1: ", rig.Runner.Failure);
        // The timeout is turned into frames, with two to spare. With frames of 1/64 s, 2 s allows
        // 128 to 130 frames and a timeout of 0 allows up to 2.
        Assert.InRange(frames, (int)(timeout / ScriptRig.Frame), (int)(timeout / ScriptRig.Frame) + 2);
    }

    [Fact]
    public void AFailureQuotesTheTimeoutAsWrittenWhateverTheLocale()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting would write 0,25, so a message built with the current culture would
        // not match. The finally block puts the culture back even if the play throws, so it cannot
        // affect code that runs afterwards.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            rig.Start("expect-scene Elsewhere 0.25", "quit");
            rig.Play();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal("Script failed at line 1: ExpectScene Elsewhere: scene is 'Rig', expected 'Elsewhere' within 0.25 s", rig.Runner.Failure);
    }

    /// <summary>Puts up objects named "Panel" as the sight says.</summary>
    private void Arrange(string sight)
    {
        if (sight == "missing") return;
        var panel = ScriptRig.Panel(holder.Transform, "Panel", new Rect(0, 0, 100, 100));
        // "shown" has no case and keeps the panel as it was made. A misspelt name would do the
        // same, so a new sight needs its case here.
        switch (sight)
        {
            case "half faded":
                holder.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "faded by a switched-off group":
                var off = holder.AddComponent<CanvasGroup>();
                off.Alpha = 0;
                // A disabled group must not count, so the panel stays visible although the alpha
                // is 0.
                off.Enabled = false;
                break;
            case "one of two shown":
                panel.GameObject.SetActive(false);
                // The hidden Panel is made first; one visible object of that name is enough for
                // expect-visible to pass and for expect-hidden to fail.
                ScriptRig.Panel(holder.Transform, "Panel", new Rect(0, 0, 100, 100));
                break;
            case "destroyed":
                Objects.Destroy(panel.GameObject);
                break;
            case "inactive":
                panel.GameObject.SetActive(false);
                break;
            case "parent inactive":
                holder.SetActive(false);
                break;
            case "faded out":
                holder.AddComponent<CanvasGroup>().Alpha = 0;
                break;
            case "faded by two groups":
                // Neither alpha is 0, yet together they must count as faded out. The expected
                // reason names the panel's own group with 0.05, not Holder's with 0.1.
                holder.AddComponent<CanvasGroup>().Alpha = 0.1f;
                panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.05f;
                break;
        }
    }

    /// <summary>Puts up an object named "Score" showing <paramref name="shown"/>, or one that cannot show it.</summary>
    private void Show(string shown)
    {
        switch (shown)
        {
            case "hidden":
                ScriptRig.Label(holder.Transform, "Score", "+ 10").GameObject.SetActive(false);
                break;
            case "no text":
                ScriptRig.Panel(holder.Transform, "Score", new Rect(0, 0, 100, 100));
                break;
            case "text off":
                // Only the component is switched off, so the object still counts as visible and
                // gets a different reason from a hidden one.
                ScriptRig.Label(holder.Transform, "Score", "+ 10").Enabled = false;
                break;
            case "second of two":
                // The matching label comes second, so a search that stopped at the first Score
                // would see "+ 9" and fail.
                ScriptRig.Label(holder.Transform, "Score", "+ 9");
                ScriptRig.Label(holder.Transform, "Score", "+ 10");
                break;
            default:
                ScriptRig.Label(holder.Transform, "Score", shown);
                break;
        }
    }
}
