using System.Globalization;
using Velk.Engine;

namespace Velk.Game.Tests.Menu;

/// <summary>The game started into its small main menu, with a journal of analytics calls and a rewarded provider to switch.</summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig()
    {
        World.ApproveConsentBeforeStart();
        World.Boot();
        World.StepUntilScene("Main");
        // The manager gathers its controllers when it wakes, so the journal goes on first.
        var analytics = new GameObject("Analytics");
        analytics.AddComponent(new JournalAnalytics(Analytics));
        analytics.AddComponent<AnalyticsManager>();
        World.Step();
    }

    public GameWorld World { get; } = new();

    public List<string> Analytics { get; } = [];

    public DataManager Data => World.Data;

    public static Text Label(string name, Transform? parent = null) => new GameObject(name, parent).AddComponent<Text>();

    /// <summary>A provider that shows a view only when asked to and reports its end when the test says.</summary>
    public HeldProvider Provider()
    {
        var provider = new HeldProvider();
        World.Runtime.Services.Register<IRewardedProvider>(provider, World.ActiveScene);
        return provider;
    }

    public void Dispose() => World.Dispose();

    internal sealed class HeldProvider : IRewardedProvider
    {
        public bool IsAvailable { get; set; } = true;

        public Action<bool>? Pending { get; private set; }

        public int Shown { get; private set; }

        public void Show(RewardedPlacement placement, Action<bool> onFinished)
        {
            Shown++;
            Pending = onFinished;
        }
    }

    /// <summary>Notes each rewarded call as "What:placement" and button reports as "Seen:name".</summary>
    private sealed class JournalAnalytics(List<string> journal) : AnalyticsControllerBase
    {
        public override void Init()
        {
        }

        public override void LogLevelStart(int level) => journal.Add("Start:" + level.ToString(CultureInfo.InvariantCulture));

        public override void LogRewardedAdSeen(RewardedPlacement rewardedPlacement) => journal.Add("Seen:" + rewardedPlacement);

        public override void LogRewardedAdClick(RewardedPlacement rewardedPlacement) => journal.Add("Click:" + rewardedPlacement);

        public override void LogRewardedAdWatched(RewardedPlacement rewardedPlacement) => journal.Add("Watched:" + rewardedPlacement);
    }
}
