using System.Globalization;
using Velk.Engine;
using Velk.Kit.AI;

namespace Velk.Kit;

/// <summary>Where the kit hands news to the game without knowing the game's own types.</summary>
public static class KitHooks
{
    /// <summary>Told the attacker whenever a hit lands on the character marked <see cref="AICombatant.IsPlayer"/>.</summary>
    public static Action<GameObject>? HitLandedOnPlayer { get; set; }

    /// <summary>The kit's two-part info line (a message and a value); the game points it at its own logger.</summary>
    public static Action<object?, object?>? LogInfo { get; set; } = WriteToEngineLog;

    /// <summary>Raises <see cref="HitLandedOnPlayer"/> when the nearest combatant at or above the hit character is the player.</summary>
    internal static void ReportHit(GameObject character, GameObject? attacker)
    {
        if (attacker == null || HitLandedOnPlayer == null) return;
        if (character.GetComponentInParent<AICombatant>() is { IsPlayer: true }) HitLandedOnPlayer(attacker);
    }

    public static void Info(object? message, object? value) => LogInfo?.Invoke(message, value);

    private static void WriteToEngineLog(object? message, object? value) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{message}: {value}"));
}
