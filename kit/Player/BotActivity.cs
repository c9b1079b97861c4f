namespace Velk.Kit.Player;

/// <summary>What a bot-played player is busy with, for tests and benchmarks to report.</summary>
public enum BotActivity
{
    Idle,

    /// <summary>Walking the navigation paths toward the enemy.</summary>
    Advancing,

    /// <summary>Holding until its friends catch up.</summary>
    Regrouping,

    /// <summary>Going to low cover to fight from.</summary>
    MovingToCover,

    /// <summary>Shooting from cover, or crouched in the open when there is none near.</summary>
    Fighting,

    /// <summary>Pulling back out of sight of the enemy to heal.</summary>
    Retreating,

    /// <summary>Out of the fight, reloading or healing before it goes on.</summary>
    Recovering,
}
