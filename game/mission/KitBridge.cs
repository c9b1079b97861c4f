using Velk.Engine;
using Velk.Kit;

namespace Velk;

/// <summary>
/// Points the kit's hooks at the game while the level runs: hits on the player become the game's hit event
/// and the kit's info lines go through the game's logger. The kit cannot know the game's types itself.
/// </summary>
public sealed class KitBridge : Component
{
    private static readonly Action<GameObject> hitLandedOnPlayer = static attacker => EventManager.OnSuccesfullHit?.Invoke(attacker);
    private static readonly Action<object?, object?> logInfo = Logger.Info;

    private Action<GameObject>? previousHitLandedOnPlayer;
    private Action<object?, object?>? previousLogInfo;

    protected override void OnEnable()
    {
        previousHitLandedOnPlayer = KitHooks.HitLandedOnPlayer;
        previousLogInfo = KitHooks.LogInfo;
        KitHooks.HitLandedOnPlayer = hitLandedOnPlayer;
        KitHooks.LogInfo = logInfo;
    }

    // Hands the hooks back only if no other bridge has taken them since.
    protected override void OnDisable()
    {
        if (KitHooks.HitLandedOnPlayer == hitLandedOnPlayer) KitHooks.HitLandedOnPlayer = previousHitLandedOnPlayer;
        if (KitHooks.LogInfo == logInfo) KitHooks.LogInfo = previousLogInfo;
    }
}
