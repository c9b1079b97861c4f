/*
 * Builds a small reward panel, drives it through MainEventManager.ShowEarnedPanel and HidePanel,
 * and reads back the canvas group, the two icons and the amount text. The constructor runs anew
 * for each test case, so a case begins with a hidden panel whose controller has been through one
 * frame. Announcements travel through the event manager while hiding is a direct call on the
 * controller, and both are checked without stepping a frame in between.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The earned panel: shown and hidden through its canvas group only, with the icon and amount of the last announcement.</summary>
[Collection(GameCollection.Name)]
public sealed class RewardEarnedPanelControllerTests : IDisposable
{
    private readonly MenuRig rig = new();
    private readonly RewardEarnedPanelController panel;
    private readonly CanvasGroup group;
    private readonly GameObject goldIcon;
    private readonly GameObject silverIcon;
    private readonly Text count;

    public RewardEarnedPanelControllerTests()
    {
        var root = new GameObject("RewardEarnedPanel");
        group = root.AddComponent<CanvasGroup>();
        // The group starts hidden in all three properties, so a later 1, true, true can only come
        // from an announcement.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        goldIcon = new GameObject("GoldIcon", root.Transform);
        silverIcon = new GameObject("SilverIcon", root.Transform);
        count = MenuRig.Label("CountText", root.Transform);
        // The references are filled in before the controller is attached, so they are there
        // whenever its start-up callbacks run.
        panel = new RewardEarnedPanelController { canvasGroup = group, goldIcon = goldIcon, silverIcon = silverIcon, countText = count };
        root.AddComponent(panel);
        rig.World.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Gold lights the gold icon and Cash the silver one. An amount of 0 still opens the panel, and
    /// 1234567 is written without group separators.
    /// </summary>
    [Theory]
    [InlineData(EarnType.Gold, 20, true, false, "20")]
    [InlineData(EarnType.Cash, 350, false, true, "350")]
    [InlineData(EarnType.Gold, 0, true, false, "0")]
    [InlineData(EarnType.Cash, 1234567, false, true, "1234567")]
    public void AnAnnouncementShowsThePanelWithItsCurrencysIconOnlyAndTheAmount(EarnType type, int amount, bool gold, bool silver, string text)
    {
        MainEventManager.ShowEarnedPanel(type, amount);

        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal((gold, silver), (goldIcon.ActiveSelf, silverIcon.ActiveSelf));
        Assert.Equal(text, count.Value);
    }

    [Fact]
    public void TwoAnnouncementsInARowLeaveTheSecond()
    {
        MainEventManager.ShowEarnedPanel(EarnType.Gold, 20);
        MainEventManager.ShowEarnedPanel(EarnType.Cash, 75);

        Assert.True(panel.IsShown);
        // The second announcement has to switch the gold icon off as well as the silver one on.
        Assert.Equal((false, true, "75"), (goldIcon.ActiveSelf, silverIcon.ActiveSelf, count.Value));
    }

    [Fact]
    public void HidingKeepsTheLastValuesAndHidingAgainChangesNothing()
    {
        MainEventManager.ShowEarnedPanel(EarnType.Cash, 40);

        panel.HidePanel();
        panel.HidePanel();

        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal((false, true, "40"), (goldIcon.ActiveSelf, silverIcon.ActiveSelf, count.Value));
        // Hiding must leave the object itself active; only the group's values change.
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void AHiddenPanelStillHearsTheNextAnnouncement()
    {
        MainEventManager.ShowEarnedPanel(EarnType.Cash, 40);
        panel.HidePanel();
        // A few frames pass while hidden, so the next announcement meets a panel that has settled
        // in that state.
        rig.World.Step(3);

        MainEventManager.ShowEarnedPanel(EarnType.Gold, 5);

        Assert.Equal((1f, true, "5"), (group.Alpha, goldIcon.ActiveSelf, count.Value));
    }
}
