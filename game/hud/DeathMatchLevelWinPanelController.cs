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
#pragma warning restore CA1051

    protected override void Start()
    {
        var missionManager = MissionManager.Instance;
        if (missionManager == null) Logger.Warning("The death-match win panel has no mission manager to read the run from; it shows 0.");
        var seconds = missionManager?.deathMatchFinishTime ?? 0;
        var targets = missionManager?.destroyedDummyTargetCount ?? 0;
        if (timerScoreText != null) timerScoreText.Value = seconds.ToString(CultureInfo.InvariantCulture);
        if (killScoreText != null) killScoreText.Value = targets.ToString(CultureInfo.InvariantCulture);
        if (targets <= DoubleRewardHiddenUpTo) doubleRewardBtn?.SetActive(false);
    }
}
