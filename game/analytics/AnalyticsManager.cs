/*
 * Fans each log call out to the controllers collected from its own object. Awake collects them and
 * registers the instance, Start initialises them, and OnDestroy unregisters it. Callers reach the
 * manager through the static Instance, which is null when none is alive.
 */
using Velk.Engine;

/// <summary>Passes every game event on to each analytics controller on its own object, in component order.</summary>
public sealed class AnalyticsManager : Component
{
#pragma warning disable IDE1006 // The game's own name for the list.
    /// <summary>
    /// Filled once in Awake, so a controller added to the object later receives no events.
    /// </summary>
    private readonly List<AnalyticsControllerBase> _analyticsControllers = new();
#pragma warning restore IDE1006

    /// <summary>
    /// May still refer to a manager that is no longer live; Instance filters that case out, so
    /// outside code should read the property.
    /// </summary>
    private static AnalyticsManager? instance;

    /// <summary>The registered manager while it is alive.</summary>
    public static AnalyticsManager? Instance => IsLiveInstance(instance) ? instance : null;

    public void LogLevelFirstStart(int level)
    {
        foreach (var controller in _analyticsControllers) controller.LogLevelFirstStart(level);
    }

    public void LogLevelStart(int level)
    {
        foreach (var controller in _analyticsControllers) controller.LogLevelStart(level);
    }

    public void LogLevelComplete(int level)
    {
        foreach (var controller in _analyticsControllers) controller.LogLevelComplete(level);
    }

    public void LogLevelWin(int level)
    {
        foreach (var controller in _analyticsControllers) controller.LogLevelWin(level);
    }

    public void LogLevelLose(int level)
    {
        foreach (var controller in _analyticsControllers) controller.LogLevelLose(level);
    }

    public void LogLevelRetry(int level)
    {
        foreach (var controller in _analyticsControllers) controller.LogLevelRetry(level);
    }

    public void LogButtonSeen(string buttonName)
    {
        foreach (var controller in _analyticsControllers) controller.LogButtonSeen(buttonName);
    }

    public void LogButtonClick(string buttonName)
    {
        foreach (var controller in _analyticsControllers) controller.LogButtonClick(buttonName);
    }

    public void LogRewardedAdSeen(RewardedPlacement rewardedPlacement)
    {
        foreach (var controller in _analyticsControllers) controller.LogRewardedAdSeen(rewardedPlacement);
    }

    public void LogRewardedAdClick(RewardedPlacement rewardedPlacement)
    {
        foreach (var controller in _analyticsControllers) controller.LogRewardedAdClick(rewardedPlacement);
    }

    public void LogRewardedAdWatched(RewardedPlacement rewardedPlacement)
    {
        foreach (var controller in _analyticsControllers) controller.LogRewardedAdWatched(rewardedPlacement);
    }

    protected override void Awake()
    {
        _analyticsControllers.Clear();
        GameObject.GetComponents(_analyticsControllers);
        // Instance asks whether a live manager exists, and the second test whether it is another
        // one. A duplicate removes only its own component, not the object, and returns before it
        // can replace the first.
        if (Instance != null && instance != this)
        {
            Objects.Destroy(this);
            return;
        }

        instance = this;

        // Game code logs from the menu and from every level without checking for a manager.
        SceneManager.KeepAcrossScenes(GameObject);
    }

    protected override void Start()
    {
        // Uses the list built in Awake, so it depends on Awake having run first.
        foreach (var controller in _analyticsControllers) controller.Init();
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate also gets here; the check stops it from unregistering the manager
        // that is still in use.
        if (instance == this) instance = null;
    }
}
