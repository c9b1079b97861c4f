/*
 * Defines the calls AnalyticsManager makes on each back-end attached to its object: Init from its
 * Start, then one method per game event, with empty defaults.
 */
using Velk.Engine;

/// <summary>One analytics back-end behind <see cref="AnalyticsManager"/>; every operation but <see cref="Init"/> may be left out.</summary>
public abstract class AnalyticsControllerBase : Component
{
    /// <summary>
    /// Runs once for each controller the manager collected in its Awake. It is abstract, so a
    /// back-end with nothing to prepare still has to supply an empty body.
    /// </summary>
    public abstract void Init();

    public virtual void LogLevelFirstStart(int level)
    {
    }

    public virtual void LogLevelStart(int level)
    {
    }

    public virtual void LogLevelComplete(int level)
    {
    }

    public virtual void LogLevelWin(int level)
    {
    }

    public virtual void LogLevelLose(int level)
    {
    }

    public virtual void LogLevelRetry(int level)
    {
    }

    public virtual void LogButtonSeen(string buttonName)
    {
    }

    public virtual void LogButtonClick(string buttonName)
    {
    }

    public virtual void LogRewardedAdSeen(RewardedPlacement rewardedPlacement)
    {
    }

    public virtual void LogRewardedAdClick(RewardedPlacement rewardedPlacement)
    {
    }

    public virtual void LogRewardedAdWatched(RewardedPlacement rewardedPlacement)
    {
    }
}
