using System.Numerics;
using Velk.Engine;

#pragma warning disable IDE1006, CA2211 // The hub's callbacks are public fields named after their events so any component can raise them.

/// <summary>In-level events between components that hold no references to each other.</summary>
public static class EventManager
{
    public static Action? OnMissionAccomplished;
    public static Action? OnMissionFailed;
    public static Action? OnPlayerDead;

    /// <summary>Argument: the spawn point id of the character that died.</summary>
    public static Action<int>? OnAIDead;

    public static Action? OnEnemyAIDead;
    public static Action? OnEnemyAISpawned;
    public static Action? OnEnemyAIRunAway;
    public static Action? OnSpawnPointReachedMaxCount;

    /// <summary>Argument: the aim sensitivity just set.</summary>
    public static Action<float>? OnAimSensitivityChanged;

    /// <summary>Arguments: the pointer id and its screen position.</summary>
    public static Action<int, Vector2>? OnRightFireButtonDown;

    public static Action? OnRightFireButtonUp;
    public static Action? OnLanguageChanged;

    /// <summary>Argument: the attacker whose hit landed on the player.</summary>
    public static Action<GameObject>? OnSuccesfullHit;

    /// <summary>Arguments: the character the player's hit landed on, and whether that hit killed it.</summary>
    public static Action<GameObject, bool>? OnPlayerHitCharacter;

    public static Action? OnDeathMatchFinishLinTrigger;
    public static Action? OnDummyTargetHit;
    public static Action? OnDummyTargetHitSoundEffect;
}
