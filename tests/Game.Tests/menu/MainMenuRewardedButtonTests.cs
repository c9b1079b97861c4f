/*
 * Drives the rewarded gold offer through a provider whose views end when the test says so. Create
 * builds a holder carrying the offer component and a child with the visible button. Tests click
 * that button, call the callback held by the provider, and step a frame before checking gold,
 * stored preferences, announcements and the analytics journal. The earned-panel event is static,
 * so the listener added in the constructor has to come off again in Dispose.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The menu's gold offer: seen only while a view can be had, paid once per watched view, then gone.</summary>
[Collection(GameCollection.Name)]
public sealed class MainMenuRewardedButtonTests : IDisposable
{
    private const int Reward = 20;
    private readonly MenuRig rig = new();
    private readonly List<(EarnType Type, int Count)> announced = [];
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the same delegate instance; a second, identical
    /// lambda would not match and the listener would stay on the static event.
    /// </summary>
    private readonly Action<EarnType, int> onEarned;
    private MainMenuRewardedButton offer = null!;
    private GameObject child = null!;
    private Button button = null!;
    private RectTransform icon = null!;

    public MainMenuRewardedButtonTests()
    {
        onEarned = (type, count) => announced.Add((type, count));
        MainEventManager.OnShowEarnedPanel += onEarned;
    }

    public void Dispose()
    {
        MainEventManager.OnShowEarnedPanel -= onEarned;
        rig.Dispose();
    }

    [Fact]
    public void TheVisiblePartFollowsTheTwoFlagsEveryFrame()
    {
        Create();
        for (var i = 0; i < 5; i++)
        {
            rig.World.Step();
            Assert.False(child.ActiveSelf);
        }

        // A new provider reports itself available, so registering it is enough to reveal the child
        // in the next frame; clearing its flag hides the child one frame later.
        var provider = rig.Provider();
        rig.World.Step();
        Assert.True(child.ActiveSelf);

        provider.IsAvailable = false;
        rig.World.Step();
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void AWatchedViewPaysTheGoldOnceStoresItAnnouncesItAndRemovesTheButton()
    {
        var provider = rig.Provider();
        Create();
        rig.World.Step();
        var before = rig.Data.TotalGold;

        button.OnClick.Invoke();
        var report = provider.Pending!;
        // The provider's callback is called twice on purpose. Gold must rise by 20 and not 40,
        // with one announcement and one "Watched" entry.
        report(true);
        report(true);
        rig.World.Step();

        Assert.Equal(before + Reward, rig.Data.TotalGold);
        Assert.Equal(before + Reward, rig.World.Preferences.GetInt(StoredValues.Gold.Key));
        Assert.Equal([(EarnType.Gold, Reward)], announced);
        Assert.Equal(["Seen:MainReward", "Click:MainReward", "Watched:MainReward"], rig.Analytics);
        Assert.True(offer.GameObject.IsRemoved);
        Assert.Equal(1, provider.Shown);
    }

    [Fact]
    public void AViewCutShortPaysNothingAndTheOfferStays()
    {
        var provider = rig.Provider();
        Create();
        rig.World.Step();
        var before = rig.Data.TotalGold;

        button.OnClick.Invoke();
        // False means the view ended early: no gold, no announcement, and the offer can still be
        // used.
        provider.Pending!(false);
        rig.World.Step();

        Assert.Equal(before, rig.Data.TotalGold);
        Assert.Empty(announced);
        Assert.False(offer.GameObject.IsRemoved);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void EveryActivationIsReportedAsSeenWhetherOrNotTheButtonCanBeUsed()
    {
        Create();
        rig.World.Step();

        // Creation gave the first "Seen" entry and switching the holder off and on gives the
        // second. No provider is registered, so the child stays hidden throughout.
        offer.GameObject.SetActive(false);
        offer.GameObject.SetActive(true);
        rig.World.Step();

        Assert.Equal(["Seen:MainReward", "Seen:MainReward"], rig.Analytics);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void TheVideoIconPulsesToItsTargetScaleAndBack()
    {
        rig.Provider();
        Create();
        rig.World.Step();

        // One pulse length takes the scale from 1 to the 1.5 target and a second one brings it
        // back to 1. The 0.05 tolerance absorbs the frame that overshoots or falls short.
        rig.World.StepSeconds(MainMenuRewardedButton.PulseSeconds);
        var there = icon.Scale;
        rig.World.StepSeconds(MainMenuRewardedButton.PulseSeconds);
        var back = icon.Scale;

        Assert.Equal(1.5f, there.X, 0.05f);
        Assert.Equal(1f, back.X, 0.05f);
    }

    /// <summary>
    /// The offer sits on the holder and not on the child it shows and hides, so the holder stays
    /// active while the child is off and the flags can still be checked each frame.
    /// </summary>
    private void Create()
    {
        var holder = new GameObject("GoldReward");
        child = new GameObject("GoldRewardButton", holder.Transform);
        child.AddComponent<RectTransform>();
        child.AddComponent<Image>();
        button = child.AddComponent<Button>();
        var video = new GameObject("VideoIcon", child.Transform);
        icon = video.AddComponent<RectTransform>();
        offer = new MainMenuRewardedButton { childObject = child, videoIcon = video, rewardPoint = Reward, videoIconTargetScale = new Vector3(1.5f, 1.5f, 1f) };
        holder.AddComponent(offer);
    }
}
