using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>
/// The win panel: shows the silver the win pays, plays the win jingle, hides what a replayed level does not offer
/// and pays the reward once when the player continues to the menu.
/// </summary>
public sealed class LevelWinPanelController : Component
{
    public const int RewardPerLevel = 5;
    public const int RewardBase = 5;
    public const int DeathMatchReward = 20;
    public const int DeathMatchRewardTargets = 25;

#pragma warning disable CA1051, CA1002 // Scene configuration.
    public Text? rewardAmountText;
    public Text? rewardedBtnAmountText;
    public List<GameObject> hideIfPreviousLevel = new();
    public List<GameObject> rewardedButtonElements = new();
#pragma warning restore CA1051, CA1002

#pragma warning disable IDE1006 // The game's own name for the rewarded level.
    private int _level = 1;
#pragma warning restore IDE1006

    private bool hasLeft;
    private bool reportedMissingReward;

    /// <summary>Whether the player has continued from this panel; nothing is paid for it after that.</summary>
    public bool HasLeft => hasLeft;

    /// <summary>The silver this panel's level pays: 5 × level + 5 for a story level, 20 for a death match of 25 targets or more.</summary>
    public int GetReward()
    {
        if (_level == Operation.DeathMatchLevelId) return DeathMatchTargets() >= DeathMatchRewardTargets ? DeathMatchReward : 0;
        var reward = ((long)RewardPerLevel * _level) + RewardBase;
        if (_level >= 1 && reward <= int.MaxValue) return (int)reward;
        ReportMissingReward(string.Create(CultureInfo.InvariantCulture, $"Level {_level} has no reward rule; its win pays 0 silver."));
        return 0;
    }

    public void GiveReward()
    {
        var reward = GetReward();
        var dataManager = DataManager.Instance;
        if (dataManager == null)
        {
            Logger.Error(string.Create(CultureInfo.InvariantCulture, $"There is no save store to pay the win's {reward} silver into."));
            return;
        }

        dataManager.AddSilver(reward);
    }

    /// <summary>Pays the reward and leaves for the menu at normal speed; a second call pays nothing.</summary>
    public void OnContinueClick()
    {
        if (hasLeft)
        {
            Logger.Warning("The win panel was already left; its reward is not paid again.");
            return;
        }

        hasLeft = true;
        GiveReward();
        Time.TimeScale = LevelManager.NormalTimeScale;
        GameManager.Instance?.LoadMainScene();
    }

    public void SetRewardText()
    {
        var reward = GetReward().ToString(CultureInfo.InvariantCulture);
        if (rewardAmountText != null) rewardAmountText.Value = reward;
        if (rewardedBtnAmountText != null) rewardedBtnAmountText.Value = "+ " + reward;
    }

    public void PlayMusic() => AudioManager.Instance?.PlayLevelWinMusic();

    /// <summary>Replay detection: the level manager shows the panel before it advances the counter, so a first win equals it.</summary>
    protected override void OnEnable()
    {
        var gameManager = GameManager.Instance;
        var dataManager = DataManager.Instance;
        if (gameManager == null || dataManager == null) return;
        var level = gameManager.Operation.LevelID;
        if (level == Operation.DeathMatchLevelId || level >= dataManager.Level) return;
        foreach (var element in hideIfPreviousLevel) element?.SetActive(false);
    }

    protected override void Start()
    {
        _level = GameManager.Instance?.Operation.LevelID ?? 1;
        SetRewardText();
        PlayMusic();

        // The rewarded button has logged that it was seen on activation; it stays only if a view can be had.
        if (Runtime.Services.TryGet<IRewardedProvider>(out var provider) && provider.IsAvailable) return;
        foreach (var element in rewardedButtonElements) element?.SetActive(false);
    }

    private int DeathMatchTargets()
    {
        var missionManager = MissionManager.Instance;
        if (missionManager != null) return missionManager.destroyedDummyTargetCount;
        ReportMissingReward("The death match has no mission manager to count its targets; its win pays 0 silver.");
        return 0;
    }

    private void ReportMissingReward(string message)
    {
        if (reportedMissingReward) return;
        reportedMissingReward = true;
        Logger.Warning(message);
    }
}
