using System.Globalization;
using Velk.Engine;
using Velk.Kit.AI;

namespace Velk.Kit;

/// <summary>
/// Where the kit hands news to the game without knowing the game's own types: one set per runtime, among its
/// services. The game registers its own set; until then the kit's info lines go to the engine's log.
/// </summary>
public sealed class KitHooks
{
    public KitHooks(Action<GameObject>? hitLandedOnPlayer = null, Action<object?, object?>? logInfo = null, Action<GameObject, bool>? hitLandedByPlayer = null)
    {
        HitLandedOnPlayer = hitLandedOnPlayer;
        HitLandedByPlayer = hitLandedByPlayer;
        LogInfo = logInfo ?? WriteToEngineLog;
    }

    /// <summary>Told the attacker whenever a hit lands on the character marked <see cref="AICombatant.IsPlayer"/>.</summary>
    public Action<GameObject>? HitLandedOnPlayer { get; }

    /// <summary>Told the character whenever the player's shot, blow or blast hurts another character, and whether it killed.</summary>
    public Action<GameObject, bool>? HitLandedByPlayer { get; }

    /// <summary>The kit's two-part info line (a message and a value).</summary>
    public Action<object?, object?> LogInfo { get; }

    /// <summary>The runtime's registered hooks, or the engine-log ones when the game registered none.</summary>
    public static KitHooks Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new KitHooks());

    public void Info(object? message, object? value) => LogInfo(message, value);

    /// <summary>Raises <see cref="HitLandedOnPlayer"/> when the nearest combatant at or above the hit character is the player.</summary>
    internal void ReportHit(GameObject character, GameObject? attacker)
    {
        if (attacker == null || HitLandedOnPlayer == null) return;
        if (IsPlayer(character)) HitLandedOnPlayer(attacker);
    }

    /// <summary>Raises <see cref="HitLandedByPlayer"/> when the attacker is the player; the player's own grenade at its feet does not count.</summary>
    internal void ReportHitBy(GameObject character, GameObject? attacker, bool killed)
    {
        if (attacker == null || HitLandedByPlayer == null) return;
        if (IsPlayer(attacker) && !IsPlayer(character)) HitLandedByPlayer(character, killed);
    }

    private static bool IsPlayer(GameObject character) => character.GetComponentInParent<AICombatant>() is { IsPlayer: true };

    private static void WriteToEngineLog(object? message, object? value) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{message}: {value}"));
}
