using System.Globalization;
using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;

namespace Velk;

/// <summary>
/// The menu's offer of gold for a watched view. Seen only while a view can be had; one watched view pays once, then
/// the button goes for the rest of the menu visit.
/// </summary>
public sealed class MainMenuRewardedButton : RewardedButton
{
    public const float PulseSeconds = 1f;
    public const int PulseLoops = 50;

#pragma warning disable CA1051 // Scene configuration.
    public GameObject? videoIcon;
    public Vector3 videoIconTargetScale = new(1.2f, 1.2f, 1f);
    public int rewardPoint = 20;
    public GameObject? childObject;
#pragma warning restore CA1051

    private TweenHandle pulse;
    private bool isViewShowing;
    private bool isRewardPaid;

    public override void OnClick()
    {
        base.OnClick();
        OnGoldRewardedButtonClick();
    }

    public void OnGoldRewardedButtonClick()
    {
        AnalyticsManager.Instance?.LogRewardedAdClick(RewardedPlacement);
        if (isViewShowing || isRewardPaid) return;
        isViewShowing = RequestRewarded(OnRewardedWatched);
    }

    /// <summary>Pays for a view watched to its end; a cut-short view, a second report or one after the button went pays nothing.</summary>
    public void OnRewardedWatched(bool isWatched)
    {
        isViewShowing = false;
        if (isRewardPaid || !IsLive)
        {
            Logger.Warning($"A rewarded view for {RewardedPlacement} was reported after its gold was paid or its button had gone; nothing more is paid.");
            return;
        }

        if (!isWatched)
        {
            Logger.Info($"The rewarded view for {RewardedPlacement} was cut short; no gold.");
            return;
        }

        isRewardPaid = true;
        var dataManager = DataManager.Instance;
        if (dataManager != null) dataManager.AddGold(rewardPoint);
        else Logger.Error(string.Create(CultureInfo.InvariantCulture, $"There is no save store to pay the rewarded {rewardPoint} gold into."));

        MainEventManager.ShowEarnedPanel(EarnType.Gold, rewardPoint);
        AnalyticsManager.Instance?.LogRewardedAdWatched(RewardedPlacement);
        Objects.Destroy(GameObject);
    }

    /// <summary>Asking the provider to prepare a view: ours plays from the game itself and needs nothing prepared.</summary>
    public void CacheRewarded()
    {
    }

    public override void CheckButtonIsUsable()
    {
        if (childObject == null) return;
        SetButtonReference(childObject.GetComponent<Button>());
        var usable = IsInternetConnected && IsRewardedShowable;
        if (childObject.ActiveSelf != usable) childObject.SetActive(usable);
    }

    protected override void OnEnable()
    {
        // The taps are wired to the visible part's button, which the base would not find on this object.
        if (childObject != null) SetButtonReference(childObject.GetComponent<Button>());
        base.OnEnable();
        RewardedPlacement = RewardedPlacement.MainReward;
        StartPulse();
        AnalyticsManager.Instance?.LogRewardedAdSeen(RewardedPlacement);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        pulse.Kill();
    }

    private void StartPulse()
    {
        var rect = videoIcon?.GetComponent<RectTransform>();
        if (rect == null) return;
        pulse = TweenSystem.Of(Runtime).Scale(rect, rect.Scale, new Vector2(videoIconTargetScale.X, videoIconTargetScale.Y), PulseSeconds)
            .SetLoops(PulseLoops, LoopMode.Yoyo)
            .SetRealTime()
            .LinkTo(this);
    }
}
