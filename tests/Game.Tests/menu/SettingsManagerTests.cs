/*
 * Drives a SettingsManager over three panels and three tab buttons and judges it by the animator
 * states it starts. Build creates the screen during boot, taking the state names from the
 * manager's own fields, and the first frame has run before a test body begins. PanelAnim switches
 * tabs, ChangeTitle writes the title, and ResetPanel returns to the first tab, but only once the
 * canvas group's alpha is 0. The tests therefore set the alpha by hand to decide when a reset may
 * happen.
 */
using Velk.Engine;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The settings screen's tabs: three panels with their tab buttons, the title, and the reset once the screen has faded out.</summary>
[Collection(GameCollection.Name)]
public sealed class SettingsManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    private SettingsManager manager = null!;
    private CanvasGroup group = null!;
    private Text title = null!;

    /// <summary>Booted through the first frame, where the manager starts.</summary>
    public SettingsManagerTests() => world.Boot("Main", _ => Build());

    public void Dispose() => world.Dispose();

    [Fact]
    public void BeforeTheFirstFrameTheFirstTabAndItsButtonArePressedIn()
    {
        // Build does not assign the manager's canvas group, so the manager must have picked up the
        // one on its own object.
        Assert.Same(group, manager.canvasGroup);
        // Only tab 0 has been played; "none" marks an animator that has not entered a state.
        Assert.Equal(["SC Panel In", "none", "none"], States(manager.panels));
        Assert.Equal(["TB Hover to Pressed", "none", "none"], States(manager.buttons));
    }

    /// <summary>
    /// The tab being left plays its out state, the chosen one its in state, and the third is not
    /// touched, so it still reads "none".
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "SC Panel Out", "SC Panel In", "none" }, new[] { "TB Pressed to Normal", "TB Hover to Pressed", "none" })]
    [InlineData(2, new[] { "SC Panel Out", "none", "SC Panel In" }, new[] { "TB Pressed to Normal", "none", "TB Hover to Pressed" })]
    public void ChangingTabStartsAllFourStatesInOneFrame(int tab, string[] panels, string[] buttons)
    {
        manager.PanelAnim(tab);

        Assert.Equal(panels, States(manager.panels));
        Assert.Equal(buttons, States(manager.buttons));
        Assert.Equal((tab, tab), (manager.currentPanelIndex, manager.currentButtonIndex));
    }

    /// <summary>
    /// Tab 0 is already showing, so asking for it is silently ignored. With three tabs the valid
    /// numbers are 0 to 2, so -1 and 3 are refused with one warning each.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    public void TheTabOnScreenOrANumberNamingNoTabPlaysNothing(int tab, bool warns)
    {
        // Idle is a neutral state on all six animators, so anything the manager plays shows up as
        // a different name.
        foreach (var animator in Animators()) animator.Play("Idle");

        manager.PanelAnim(tab);

        Assert.All(Animators(), static a => Assert.Equal("Idle", a.CurrentStateName));
        Assert.Equal(0, manager.currentPanelIndex);
        Assert.Equal(warns ? 1 : 0, world.Warnings.Count);
    }

    [Fact]
    public void ATitleShowsTheGivenTextAsItIs()
    {
        manager.ChangeTitle("SES");

        Assert.Equal("SES", title.Value);
    }

    [Fact]
    public void ResetWaitsWhileTheScreenShowsAndThenGoesBackToTheFirstTabAndGenel()
    {
        manager.PanelAnim(2);
        manager.ChangeTitle("KONTROLLER");

        manager.ResetPanel();
        // An alpha of 0.4 is a screen halfway through its fade, which still counts as showing, so
        // the reset keeps waiting.
        group.Alpha = 0.4f;
        world.Step(5);
        Assert.Equal((2, "KONTROLLER"), (manager.currentPanelIndex, title.Value));

        group.Alpha = 0f;
        // One frame at alpha 0 is enough for the waiting reset to run.
        world.Step();

        Assert.Equal((0, "GENEL"), (manager.currentPanelIndex, title.Value));
        // The reset leaves tab 2 for tab 0, so the middle panel is still unplayed.
        Assert.Equal(["SC Panel In", "none", "SC Panel Out"], States(manager.panels));
    }

    [Fact]
    public void ResetOnAScreenAlreadyFadedOutHappensAtOnce()
    {
        manager.PanelAnim(1);
        group.Alpha = 0f;

        // No frame is stepped afterwards: with alpha already 0 the reset has to finish inside the
        // call.
        manager.ResetPanel();

        Assert.Equal((0, "GENEL"), (manager.currentPanelIndex, title.Value));
    }

    [Fact]
    public void ATitleThatFollowsTheLanguageTakesTheTextAsItsKey()
    {
        // The component is added after the manager has started, so it must be looked up later than
        // that.
        var localized = title.GameObject.AddComponent<LocalizedText>();
        manager.resetTitle = "GENERAL";

        manager.ChangeTitle("AUDIO");
        Assert.Equal("AUDIO", localized.Key);

        group.Alpha = 0f;
        manager.ResetPanel();

        // The reset title goes the same way as ChangeTitle and ends up as the key.
        Assert.Equal("GENERAL", localized.Key);
    }

    private static string[] States(List<GameObject> objects) => objects.Select(static o => o.GetComponent<Animator>()!.CurrentStateName ?? "none").ToArray();

    private IEnumerable<Animator> Animators() => manager.panels.Concat(manager.buttons).Select(static o => o.GetComponent<Animator>()!);

    private void Build()
    {
        var screen = new GameObject("SettingsScreen");
        screen.AddComponent<RectTransform>();
        group = screen.AddComponent<CanvasGroup>();
        manager = screen.AddComponent<SettingsManager>();
        title = new GameObject("Title", screen.Transform).AddComponent<Text>();
        manager.panelText = title;
        // The lists are filled after the manager is attached but before its first frame, when it
        // plays tab 0.
        for (var i = 0; i < 3; i++)
        {
            manager.panels.Add(WithStates(new GameObject($"Panel{i}", screen.Transform), manager.panelFadeIn, manager.panelFadeOut));
            manager.buttons.Add(WithStates(new GameObject($"Tab{i}", screen.Transform), manager.buttonFadeIn, manager.buttonFadeOut));
        }
    }

    private static GameObject WithStates(GameObject target, string inState, string outState)
    {
        target.AddComponent<RectTransform>();
        var animator = target.AddComponent<Animator>();
        // Both named states must exist before the manager plays them; Idle has no length and
        // serves the tests alone.
        animator.AddState(new AnimationState(inState, 0.2f)).AddState(new AnimationState(outState, 0.2f)).AddState(new AnimationState("Idle", 0f));
        return target;
    }
}
