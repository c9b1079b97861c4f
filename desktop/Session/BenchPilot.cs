using Velk.Engine;
using Velk.Kit.Player;

namespace Velk.Desktop.Session;

/// <summary>
/// Plays a benchmark run without a person: confirms the consent panel on a first start, hands the player to
/// the bot once the level has one, and says when the measured stretch (time in the target scene) is over, or that
/// the target scene never came.
/// </summary>
public sealed class BenchPilot(Runtime runtime, string targetScene, double seconds)
{
    /// <summary>Seconds of frames from the first one that start-up and the loading screen may take to reach the target.</summary>
    public const double ReachLimitSeconds = 30;

    private double startedAt = double.NaN;
    private double enteredAt = double.NaN;

    public string TargetScene => targetScene;

    public bool InTarget => runtime.Scenes.ActiveScene.Name == targetScene;

    public bool IsDone => !double.IsNaN(enteredAt) && runtime.Time.RealTimeSinceStartup - enteredAt >= seconds;

    /// <summary>The target scene was not reached in <see cref="ReachLimitSeconds"/>; the run measures nothing.</summary>
    public bool MissedTarget => double.IsNaN(enteredAt) && !double.IsNaN(startedAt) && runtime.Time.RealTimeSinceStartup - startedAt >= ReachLimitSeconds;

    public void BeforeFrame()
    {
        if (double.IsNaN(startedAt)) startedAt = runtime.Time.RealTimeSinceStartup;
        if (!InTarget)
        {
            var consent = Objects.FindObjectOfType<ConsentPanelController>();
            if (consent != null && DataManager.Instance is { IsConsentApproved: false }) consent.OnConfirmClick();
            return;
        }

        if (double.IsNaN(enteredAt)) enteredAt = runtime.Time.RealTimeSinceStartup;
        var player = PlayerManager.Instance?.Player;
        if (player != null && player.GetComponent<BotTactician>() == null) player.AddComponent<BotTactician>();
    }
}
