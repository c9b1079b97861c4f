/*
 * Follows an operation from a card's tap to the briefing panel and on to the loaded scene. The
 * constructor builds the panel with its animator and labels, then a card whose click goes to
 * OperationButtonController, and runs one frame. Tests tap the card, or leave it untapped, and
 * then call the panel's start or close methods directly. The last test leaves the panel aside and
 * checks that the death match entries record their mode before loading.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>A card's tap opens the briefing with the whole texts; its START loads that operation, its close only hides it.</summary>
[Collection(GameCollection.Name)]
public sealed class OperationInfoPanelControllerTests : IDisposable
{
    private const string LongDescription = "Hold the border outpost against waves of attackers until reinforcements arrive.";
    private readonly MenuRig rig = new();
    /// <summary>
    /// The translated name differs from the asset's own name below, so a label showing the asset's
    /// name would fail. At 36 characters it is also long enough for OperationViewer.ShortName to
    /// cut, which the briefing must not do.
    /// </summary>
    private readonly MenuTables tables = new(new() { ["LEVEL3_NAME"] = "Operation Iron Wall With A Long Name", ["LEVEL3_DESCRIPTION"] = LongDescription, ["MOP_UP_NAME"] = "MOP-UP" });
    private readonly OperationInfoPanelController panel;
    private readonly Animator animator;
    private readonly Button card;
    private readonly OperationScriptableObject operation = new() { level = 3, sceneName = "Level3", name = "Operation Iron Wall" };

    public OperationInfoPanelControllerTests()
    {
        rig.World.Localization.Initialize(tables.Folder);
        var root = new GameObject("OperationInfoPanel");
        // The states are registered under the controller's own constants, so the names it plays
        // exist on this animator.
        animator = root.AddComponent<Animator>()
            .AddState(new AnimationState(OperationInfoPanelController.ShowState, 0.3f))
            .AddState(new AnimationState(OperationInfoPanelController.HideState, 0.2f));
        panel = new OperationInfoPanelController
        {
            animator = animator,
            operationName = MenuRig.Label("OperationName", root.Transform),
            operationDescription = MenuRig.Label("OperationDescription", root.Transform),
            missionType = MenuRig.Label("MissionType", root.Transform),
            missionTypeKeys = new() { [3] = "MOP_UP_NAME" },
        };
        root.AddComponent(panel);

        // The card holds no reference to the panel and the panel none to the card; the tap has to
        // reach the briefing without a direct link.
        var cardObject = new GameObject("Operation3Button");
        card = cardObject.AddComponent<Button>();
        cardObject.AddComponent(new OperationViewer { operation = operation });
        card.OnClick.AddListener(cardObject.AddComponent<OperationButtonController>().OnButtonClick);
        rig.World.Step();
    }

    public void Dispose()
    {
        rig.Dispose();
        tables.Dispose();
    }

    [Fact]
    public void ACardsTapShowsTheBriefingWithTheWholeTextsAndStartsNothing()
    {
        card.OnClick.Invoke();
        // The extra frames give a wrongly started load time to show before the active scene is
        // checked.
        rig.World.Step(3);

        Assert.Equal(OperationInfoPanelController.ShowState, animator.CurrentStateName);
        Assert.Equal("Operation Iron Wall With A Long Name", panel.operationName!.Value);
        Assert.Equal(LongDescription, panel.operationDescription!.Value);
        Assert.Equal("MOP-UP", panel.missionType!.Value);
        Assert.Same(operation, panel.operationScriptableObject);
        Assert.Equal("Main", rig.World.ActiveSceneName);
    }

    [Fact]
    public void StartLoadsTheAnnouncedOperationThroughTheLoadingScreen()
    {
        card.OnClick.Invoke();

        panel.OnOperationButtonClick();
        rig.World.StepUntilScene("Level3");

        Assert.Equal(3, rig.World.Game.Operation.LevelID);
        // Booting has already added entries to the history, so the last three are compared: the
        // menu, the loading screen and the level.
        Assert.Equal(["Main", "Loading", "Level3"], rig.World.SceneHistory.Skip(rig.World.SceneHistory.Count - 3));
    }

    [Fact]
    public void CloseHidesTheBriefingKeepsTheOperationAndClosingAgainPlaysNothing()
    {
        card.OnClick.Invoke();
        panel.HidePanel();
        Assert.Equal(OperationInfoPanelController.HideState, animator.CurrentStateName);
        // Thirty frames let the 0.2 second hide state run out. If the second HidePanel played it
        // again, IsPlaying would be true below.
        rig.World.Step(30);

        panel.HidePanel();

        Assert.False(animator.IsPlaying);
        Assert.Same(operation, panel.operationScriptableObject);
    }

    [Fact]
    public void StartWithNoOperationShownLogsAndStaysInTheMenu()
    {
        // No card was tapped, so the panel has no operation to load; the call must end in a
        // warning and not in a scene change.
        panel.OnOperationButtonClick();
        rig.World.Step(5);

        Assert.Equal("Main", rig.World.ActiveSceneName);
        Assert.Contains(rig.World.Warnings, static w => w.Contains("no operation shown", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, DeathMatchMode.Easy)]
    [InlineData(false, DeathMatchMode.Hard)]
    public void EachDeathMatchEntryRecordsItsModeBeforeTheLoad(bool easy, DeathMatchMode mode)
    {
        var entries = new GameObject("DeathMatchPanel").AddComponent<DeathMatchPanel>();

        if (easy) entries.OnPlayEasyButtonClick();
        else entries.OnPlayHardButtonClick();

        // The mode is read before any frame runs, which proves it is recorded during the click.
        // After the load the game's own operation must carry the same mode along with the death
        // match level id.
        Assert.Equal(mode, OperationManager.Instance!.Current.DeathMatchMode);
        rig.World.StepUntilScene(GameManager.DeathMatchSceneName);
        Assert.Equal((Operation.DeathMatchLevelId, mode), (rig.World.Game.Operation.LevelID, rig.World.Game.Operation.DeathMatchMode));
    }
}
