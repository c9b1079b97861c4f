using Velk.Engine;
using Velk.Kit.Player;

namespace Velk.Desktop.Session;

/// <summary>
/// Plays a benchmark run without a person: confirms the consent panel on a first start, hands the player to
/// the bot once the level has one, and says when the measured stretch (time in the target scene) is over.
/// </summary>
public sealed class BenchPilot(Runtime runtime, string targetScene, double seconds)
{
    private double enteredAt = double.NaN;

    public bool InTarget => runtime.Scenes.ActiveScene.Name == targetScene;

    public bool IsDone => !double.IsNaN(enteredAt) && runtime.Time.RealTimeSinceStartup - enteredAt >= seconds;

    public void BeforeFrame()
    {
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
