/*
 * Plays short scripts against a rig whose canvas holds a button "Go", and records the rig's time
 * at each click in a shared list. Arrange blocks the button in a named way and hands back the
 * action that unblocks it, so one test can run that action later while another leaves the block in
 * place. The remaining tests cover clicks in a row and rows of a scrolled list that start outside
 * its window.
 */
using System.Numerics;
using Velk.Desktop.Automation;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A click waits, up to five seconds, for its button to be there, visible, interactable and uncovered.</summary>
public sealed class ScriptClickTests : IDisposable
{
    private readonly ScriptRig rig = new();
    private readonly List<double> clicks = [];

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Takes only the first column of Blocked, for the test that needs no reason, so a way added
    /// there is covered by both theories.
    /// </summary>
    public static TheoryData<string> BlockedWays
    {
        get
        {
            var ways = new TheoryData<string>();
            foreach (var row in Blocked) ways.Add((string)row[0]);
            return ways;
        }
    }

    public static TheoryData<string, string> Blocked => new()
    {
        { "missing", "no object named 'Go'" },
        { "inactive", "'Go' is hidden (inactive)" },
        { "parent inactive", "'Go' is hidden (its parent 'Holder' is inactive)" },
        { "faded out", "'Go' is not visible (the canvas group on 'Holder' has alpha 0)" },
        { "no size", "'Go' is not visible (it has no size)" },
        { "button off", "'Go' is not interactable (its Button is not interactable)" },
        { "button disabled", "'Go' is not interactable (its Button is disabled)" },
        { "group locked", "'Go' is not interactable (the canvas group on 'Holder' is not interactable)" },
        { "group lets pointers through", "'Go' is not interactable (the canvas group on 'Holder' does not block raycasts)" },
        { "off screen", "'Go' is off screen" },
        { "covered", "'Go' is covered by 'Curtain'" },
    };

    [Theory]
    [MemberData(nameof(BlockedWays))]
    public void ClicksAsSoonAsTheButtonBecomesClickable(string blocked)
    {
        // Arrange runs at once and blocks the button; only the action it returns is put off until
        // second 2.
        rig.At(2, Arrange(blocked));
        rig.Start("click Go", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        var click = Assert.Single(clicks);
        // The lower bound shows that nothing was clicked while the button was blocked, the upper
        // one that the click followed within three frames of the change.
        Assert.InRange(click, 2, 2 + (3 * ScriptRig.Frame));
    }

    [Theory]
    [MemberData(nameof(Blocked))]
    public void GivesUpAfterFiveSecondsNamingTheObjectAndWhatIsMissing(string blocked, string reason)
    {
        // The returned action is dropped on purpose here: the block has to last for the whole
        // wait.
        Arrange(blocked);
        rig.Start("wait 0.5", "click Go", "quit");

        rig.Play();

        Assert.Empty(clicks);
        Assert.Equal(ScriptRunner.FailureExitCode, rig.Runner.ExitCode);
        Assert.Equal($"Script failed at line 2: Click Go: {reason} after waiting 5 s", rig.Runner.Failure);
        Assert.Contains(rig.Runner.Failure, rig.Log.Errors);
        // The wait is counted from the start of the click command, not of the script, so the half
        // second before it is added to both bounds.
        Assert.InRange(rig.Now, 0.5 + ScriptRunner.ClickWaitSeconds, 0.5 + ScriptRunner.ClickWaitSeconds + (3 * ScriptRig.Frame));
    }

    [Fact]
    public void TwoClicksInARowAreTwoClicks()
    {
        Arrange("ready");
        // The tap supplies the third click: the button spans 100 to 300 across and 100 to 200 in
        // height, so 150 150 lies inside it.
        rig.Start("click Go", "click Go", "tap 150 150", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        Assert.Equal(3, clicks.Count);
    }

    [Theory]
    [InlineData("Row11", false)]
    [InlineData("Row0", true)]
    public void AButtonOutsideItsListsWindowIsScrolledToWithTheWheelAndThenClicked(string row, bool startAtTheEnd)
    {
        // A click on any other row is recorded as -1, which keeps it in the list and lets the
        // check below tell a wrong row from no click.
        var list = ArrangeList(rows: 12, clicked: name => clicks.Add(name == row ? rig.Now : -1));
        // Rows count upwards from the bottom of the content. At offset 0 the window shows Row0 to
        // Row2; at -1200 + 300 = -900 it shows Row9 to Row11, so Row0 has to be scrolled to.
        if (startAtTheEnd) list.Content!.AnchoredPosition = new Vector2(0, -(12 * 100) + 300);
        rig.Start($"click {row}", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        var click = Assert.Single(clicks);
        Assert.True(click >= 0, "another row than the one named was clicked");
        Assert.True(click < 2, $"the wheel took {click:0.00} s to bring the row in");
    }

    /// <summary>A list of rows 100 high in a 300-high masked window, scrolled by a vertical scroll view.</summary>
    private ScrollRect ArrangeList(int rows, Action<string> clicked)
    {
        var window = ScriptRig.Panel(rig.Canvas, "List", new Rect(100, 100, 400, 300));
        window.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", window.Transform).AddComponent<RectTransform>();
        // Anchors and pivot at the bottom left, with the width stretched to the window, make the
        // offset 0 mean that the lowest rows are in view. Changing them would invalidate the start
        // position computed in the test.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0, rows * 100);
        var scroll = window.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        for (var i = 0; i < rows; i++)
        {
            var name = $"Row{i}";
            ScriptRig.Button(content.Transform, name, new Rect(0, i * 100, 400, 90), () => clicked(name));
        }

        return scroll;
    }

    /// <summary>A button "Go" in "Holder", kept from being clicked in the named way; returns what lets it be clicked.</summary>
    private Action Arrange(string blocked)
    {
        var holder = new GameObject("Holder", rig.Canvas);
        holder.AddComponent<RectTransform>().Stretch();
        // This must return before a button is made; here the unblocking action is what creates it.
        if (blocked == "missing") return () => MakeButton(holder);
        var button = MakeButton(holder);
        var group = holder.AddComponent<CanvasGroup>();
        var rect = button.GetComponent<RectTransform>()!;
        switch (blocked)
        {
            case "inactive":
                button.GameObject.SetActive(false);
                return () => button.GameObject.SetActive(true);
            case "parent inactive":
                holder.SetActive(false);
                return () => holder.SetActive(true);
            case "faded out":
                group.Alpha = 0;
                return () => group.Alpha = 1;
            case "no size":
                // Size and position are read before they are overwritten, because the returned
                // action restores the captured values.
                var size = rect.SizeDelta;
                rect.SizeDelta = default;
                return () => rect.SizeDelta = size;
            case "button off":
                button.Interactable = false;
                return () => button.Interactable = true;
            case "button disabled":
                button.Enabled = false;
                return () => button.Enabled = true;
            case "group locked":
                group.Interactable = false;
                return () => group.Interactable = true;
            case "group lets pointers through":
                group.BlocksRaycasts = false;
                return () => group.BlocksRaycasts = true;
            case "off screen":
                var position = rect.AnchoredPosition;
                rect.AnchoredPosition = new(4000, 100);
                return () => rect.AnchoredPosition = position;
            case "covered":
                // Made after Holder on the same canvas, the curtain lies over the button and takes
                // the click until it is switched off.
                var curtain = ScriptRig.Panel(rig.Canvas, "Curtain", new Rect(0, 0, 1920, 1080));
                return () => curtain.GameObject.SetActive(false);
            // Names without a case, such as "ready", leave the button clickable, and the returned
            // action does nothing.
            default:
                return static () => { };
        }
    }

    private Button MakeButton(GameObject holder) => ScriptRig.Button(holder.Transform, "Go", new Rect(100, 100, 200, 100), () => clicks.Add(rig.Now));
}
