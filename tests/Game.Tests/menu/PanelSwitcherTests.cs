/*
 * Checks two switchers, the menu's tabs and an operation screen's sub-panels, by reading which
 * animator states play. The helpers at the end build three panels each, with short in and out
 * states under the names the switchers play. Tests run a first frame so that panel zero opens,
 * call PanelAnim and read the states straight away. The reset test also drives the alpha of the
 * screen's CanvasGroup, which decides when a requested reset takes place.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The menu's tabs and the sub-panel switcher: which states play when, and the reset that waits for the fade-out.</summary>
[Collection(GameCollection.Name)]
public sealed class PanelSwitcherTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheMenuStartsOnTabZeroAndASwitchPlaysAllFourStatesInOneFrame()
    {
        var (menu, panels, tabs) = Menu();
        rig.World.Step();
        Assert.Equal(("MM Panel In", "TB Hover to Pressed"), (panels[0].CurrentStateName, tabs[0].CurrentStateName));
        // A null state name means the animator has not played anything yet, so panels that are
        // neither left nor entered can be told apart.
        Assert.Null(panels[2].CurrentStateName);

        // No frame runs between this call and the asserts, so all four states must have been
        // started by the call itself.
        menu.PanelAnim(2);

        Assert.Equal(2, menu.CurrentPanelIndex);
        Assert.Equal(("MM Panel Out", "MM Panel In"), (panels[0].CurrentStateName, panels[2].CurrentStateName));
        Assert.Equal(("TB Pressed to Normal", "TB Hover to Pressed"), (tabs[0].CurrentStateName, tabs[2].CurrentStateName));
        Assert.Null(panels[1].CurrentStateName);
    }

    [Fact]
    public void SwitchingToTheTabOnScreenPlaysNothing()
    {
        var (menu, panels, tabs) = Menu();
        // Thirty frames let the opening states of 0.2 seconds finish; any animator playing after
        // the call would have been started by it.
        rig.World.Step(30);

        menu.PanelAnim(0);

        Assert.False(panels[0].IsPlaying);
        Assert.False(tabs[0].IsPlaying);
    }

    /// <summary>
    /// Three tabs give the valid indexes 0 to 2, so 3 and -1 are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void ATabThatIsNotThereIsLoggedAndTheMenuStays(int tab)
    {
        var (menu, panels, _) = Menu();
        rig.World.Step();

        menu.PanelAnim(tab);

        Assert.Equal(0, menu.CurrentPanelIndex);
        Assert.Equal("MM Panel In", panels[0].CurrentStateName);
        Assert.Contains(rig.World.Warnings, static w => w.Contains("has no tab", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSubPanelSwitcherFadesTheLeavingAndTheComingPanelsAndIgnoresTheOneOnScreen()
    {
        var (screen, panels, _) = Screen();
        rig.World.Step();
        Assert.Equal("SC Panel In", panels[0].CurrentStateName);

        screen.PanelAnim(1);
        Assert.Equal(("SC Panel Out", "SC Panel In"), (panels[0].CurrentStateName, panels[1].CurrentStateName));
        // Panel 1 has to finish its fade-in first, or the IsPlaying check below could not tell a
        // replay from the first run.
        rig.World.Step(30);

        screen.PanelAnim(1);
        Assert.False(panels[1].IsPlaying);
    }

    [Fact]
    public void ResetWaitsWhileTheScreenIsVisibleAndSwitchesBackInTheFirstFrameItsAlphaIsZero()
    {
        var (screen, panels, group) = Screen();
        rig.World.Step();
        screen.PanelAnim(2);
        screen.ChangeTitle("PISTOLS");
        rig.World.Step(30);

        // The call only notes the request. At alpha 0.2 five frames pass with index 2 kept; at
        // alpha 0 the next frame switches to 0. The title is not part of the reset and stays
        // "PISTOLS".
        screen.ResetPanel();
        group.Alpha = 0.2f;
        rig.World.Step(5);
        Assert.Equal(2, screen.CurrentPanelIndex);

        group.Alpha = 0f;
        rig.World.Step();

        Assert.Equal(0, screen.CurrentPanelIndex);
        Assert.Equal(("SC Panel Out", "SC Panel In"), (panels[2].CurrentStateName, panels[0].CurrentStateName));
        Assert.Equal("PISTOLS", screen.title!.Value);
    }

    [Fact]
    public void TheTitlesOfTheSubScreensAreTranslated()
    {
        // With one dictionary given, MenuTables writes it to both language files, so the result
        // does not depend on the language in use.
        using var tables = new MenuTables(new() { ["UNITS"] = "BİRLİKLER", ["RIFLES"] = "TÜFEKLER", ["PISTOLS"] = "TABANCALAR" });
        rig.World.Localization.Initialize(tables.Folder);
        var (screen, _, _) = Screen();
        var titles = new List<string>();

        screen.ChangeTitleForUnit();
        titles.Add(screen.title!.Value);
        screen.ChangeTitleForPrimaryWeapon();
        titles.Add(screen.title.Value);
        screen.ChangeTitleForSecondaryWeapon();
        titles.Add(screen.title.Value);
        // ChangeTitle takes finished text and not a key, so the string appears unchanged.
        screen.ChangeTitle("as given");
        titles.Add(screen.title.Value);

        Assert.Equal(["BİRLİKLER", "TÜFEKLER", "TABANCALAR", "as given"], titles);
    }

    /// <summary>
    /// The component is added before its lists are filled, so callers must not step the world until
    /// this returns: the first frame opens tab zero from these lists. Panels and buttons are
    /// matched by index.
    /// </summary>
    private (MenuManager Menu, Animator[] Panels, Animator[] Tabs) Menu()
    {
        var menu = new GameObject("Menu").AddComponent<MenuManager>();
        var panels = new Animator[3];
        var tabs = new Animator[3];
        for (var i = 0; i < 3; i++)
        {
            panels[i] = Animated($"Panel{i}", "MM Panel In", "MM Panel Out");
            tabs[i] = Animated($"Tab{i}", "TB Hover to Pressed", "TB Pressed to Normal");
            menu.panels.Add(panels[i].GameObject);
            menu.buttons.Add(tabs[i].GameObject);
        }

        return (menu, panels, tabs);
    }

    /// <summary>
    /// The group sits on the same object as the controller, and a test changes its alpha to imitate
    /// the screen fading out. The panels are in the list before the controller is added.
    /// </summary>
    private (OperationPanelController Screen, Animator[] Panels, CanvasGroup Group) Screen()
    {
        var root = new GameObject("Screen");
        var group = root.AddComponent<CanvasGroup>();
        var screen = new OperationPanelController { title = MenuRig.Label("Title", root.Transform) };
        var panels = new Animator[3];
        for (var i = 0; i < 3; i++)
        {
            panels[i] = Animated($"SubPanel{i}", "SC Panel In", "SC Panel Out");
            screen.panels.Add(panels[i].GameObject);
        }

        root.AddComponent(screen);
        return (screen, panels, group);
    }

    /// <summary>
    /// Both states last 0.2 seconds, well within the thirty frames that tests wait for them to end.
    /// </summary>
    private static Animator Animated(string name, string inState, string outState) =>
        new GameObject(name).AddComponent<Animator>().AddState(new AnimationState(inState, 0.2f)).AddState(new AnimationState(outState, 0.2f));
}
