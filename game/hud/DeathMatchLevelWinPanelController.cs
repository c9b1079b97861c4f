using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>The death-match win panel's scores, and whether its double-reward button is offered.</summary>
public sealed class DeathMatchLevelWinPanelController : Component
{
    /// <summary>The button stays from 24 targets, one below the reward's own threshold of 25.</summary>
    public const int DoubleRewardHiddenUpTo = 23;

#pragma warning disable CA1051 // Scene configuration.
    public Text? timerScoreText;
    public Text? killScoreText;
    public GameObject? doubleRewardBtn;
    public DeathMatchBestLabel? bestScoreLabel;
    public GameObject? newBestBadge;
#pragma warning restore CA1051

    /// <summary>Whether this run beat the stored best of its mode.</summary>
    public bool IsNewBest { get; private set; }

    protected override void Start()
    {
        var missionManager = MissionManager.Instance;
        if (missionManager == null) Logger.Warning("The death-match win panel has no mission manager to read the run from; it shows 0.");
        var seconds = missionManager?.deathMatchFinishTime ?? 0;
        var targets = missionManager?.destroyedDummyTargetCount ?? 0;
        if (timerScoreText != null) timerScoreText.Value = seconds.ToString(CultureInfo.InvariantCulture);
        if (killScoreText != null) killScoreText.Value = targets.ToString(CultureInfo.InvariantCulture);
        if (targets <= DoubleRewardHiddenUpTo) doubleRewardBtn?.SetActive(false);
        RecordBest(missionManager != null ? new DeathMatchRecord(targets, seconds) : DeathMatchRecord.None);
    }

    // The label is told the mode here, so whether its own start runs before or after this one it shows this mode.
    private void RecordBest(DeathMatchRecord run)
    {
        var mode = GameManager.Instance?.Operation.DeathMatchMode ?? DeathMatchMode.Easy;
        var dataManager = DataManager.Instance;
        IsNewBest = dataManager != null && dataManager.RecordDeathMatchRun(mode, run);
        newBestBadge?.SetActive(IsNewBest);
        if (bestScoreLabel == null) return;
        bestScoreLabel.mode = mode;
        bestScoreLabel.Show(dataManager?.DeathMatchBest(mode) ?? DeathMatchRecord.None);
    }
}
