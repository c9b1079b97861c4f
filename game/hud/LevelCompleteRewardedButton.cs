using System.Globalization;

namespace Velk;

/// <summary>
/// The win panel's offer of a doubled reward: a watched view pays the reward once more on top of the one the panel
/// pays on leaving. A report that comes twice, for a view that was cut short, or after the player has left pays nothing.
/// </summary>
public sealed class LevelCompleteRewardedButton : RewardedButton
{
#pragma warning disable CA1051 // Scene configuration.
    public LevelWinPanelController? levelWinPanelController;
#pragma warning restore CA1051

    private bool isViewShowing;
    private bool isRewardPaid;

    public override void OnClick()
    {
        base.OnClick();
        AnalyticsManager.Instance?.LogRewardedAdClick(RewardedPlacement);
        if (isViewShowing || isRewardPaid || levelWinPanelController == null || levelWinPanelController.HasLeft) return;
        isViewShowing = RequestRewarded(OnRewardedWatched);
    }

    public void OnRewardedWatched(bool isWatched)
    {
        isViewShowing = false;
        if (!IsLive)
        {
            Logger.Warning($"A rewarded view for {RewardedPlacement} ended after its win panel had gone; nothing is paid for it.");
            return;
        }

        if (isRewardPaid)
        {
            Logger.Warning($"A rewarded view for {RewardedPlacement} was reported twice; its reward was paid once.");
            return;
        }

        var panel = levelWinPanelController;
        if (panel == null || panel.HasLeft)
        {
            Logger.Warning($"A rewarded view for {RewardedPlacement} ended after the player had left the win panel; nothing more is paid.");
            return;
        }

        if (!isWatched)
        {
            Logger.Info($"The rewarded view for {RewardedPlacement} was cut short; no extra reward.");
            return;
        }

        isRewardPaid = true;
        var reward = panel.GetReward();
        var dataManager = DataManager.Instance;
        if (dataManager != null) dataManager.AddSilver(reward);
        else Logger.Error(string.Create(CultureInfo.InvariantCulture, $"There is no save store to pay the rewarded {reward} silver into."));

        panel.OnContinueClick();
        AnalyticsManager.Instance?.LogRewardedAdWatched(RewardedPlacement);
    }

    /// <summary>Seen is reported on every activation, also when the panel hides the button straight after.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        var level = GameManager.Instance?.Operation.LevelID;
        RewardedPlacement = level == Operation.DeathMatchLevelId ? RewardedPlacement.TrainingAreaEnd : RewardedPlacement.LevelEnd;
        AnalyticsManager.Instance?.LogRewardedAdSeen(RewardedPlacement);
    }
}
