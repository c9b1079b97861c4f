using Velk.Engine;
using Velk.Kit;

namespace Velk;

/// <summary>
/// Gives the kit the game's hooks while the level runs: hits on the player and hits by the player become the
/// game's hit events and the kit's info lines go through the game's logger. The kit cannot know the game's types itself.
/// </summary>
public sealed class KitBridge : Component
{
    private readonly KitHooks hooks = new(
        static attacker => EventManager.OnSuccesfullHit?.Invoke(attacker),
        Logger.Info,
        static (character, killed) => EventManager.OnPlayerHitCharacter?.Invoke(character, killed));

    // Scoped to the level, and handed back only if no other bridge has registered its own since.
    protected override void OnEnable() => Runtime.Services.Register(hooks, GameObject.Scene);

    protected override void OnDisable() => Runtime.Services.Unregister(hooks);
}
