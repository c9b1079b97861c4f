/*
 * Checks that services looked up through a runtime belong to that runtime alone and stop being
 * found when their owner leaves. The tests cover combatant lists and player hits, log hooks,
 * navigation and effects, and the two random streams. They either run two worlds side by side and
 * compare them, or change one world and look the service up again.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Animation;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Tests.Combat;
using Xunit;

namespace Velk.Kit.Tests;

/// <summary>What the kit shares lives with one runtime: side-by-side runtimes never see each other's, and a level's pieces leave with it.</summary>
public sealed class RuntimeServicesTests
{
    /// <summary>
    /// Three ways for a component to leave play; after each, the lookup must return null.
    /// </summary>
    public enum Departure
    {
        Disabled,
        Destroyed,
        LevelUnloaded,
    }

    [Fact]
    public void CombatantsAndHitsOnThePlayerStayWithTheirOwnRuntime()
    {
        using var first = new CombatWorld();
        using var second = new CombatWorld();
        var firstPlayer = Player(first);
        var secondPlayer = Player(second);
        // The attacker belongs to the first runtime and hits only the first player, so any entry
        // in the second world's list would be a leak.
        var attacker = first.Runtime.Objects.Create("Sniper");
        first.Step();
        second.Step();

        firstPlayer.TakeDamage(new DamageInfo(5f, attacker, Vector3.Zero, Vector3.UnitZ));

        Assert.Equal([attacker], first.PlayerHits);
        Assert.Empty(second.PlayerHits);
        Assert.Equal([firstPlayer.GetComponent<AICombatant>()!], AIWorld.Of(first.Runtime).Combatants);
        Assert.Equal([secondPlayer.GetComponent<AICombatant>()!], AIWorld.Of(second.Runtime).Combatants);
    }

    [Fact]
    public void WithoutHooksOfItsOwnARuntimeHearsTheKitsLinesInTheEngineLog()
    {
        using var world = new KitWorld();
        var lines = new List<string>();
        var hooks = new KitHooks(logInfo: (message, value) => lines.Add($"{message}={value}"));

        // Hooks are looked up afresh for each line, so registering and unregistering take effect
        // on the very next call. The lines for 30 and 50 go to the engine log and only 40 reaches
        // the registered hooks.
        KitHooks.Of(world.Runtime).Info("Horizontal", 30);
        world.Runtime.Services.Register(hooks);
        KitHooks.Of(world.Runtime).Info("Horizontal", 40);
        world.Runtime.Services.Unregister(hooks);
        KitHooks.Of(world.Runtime).Info("Horizontal", 50);

        Assert.Equal(["Horizontal: 30", "Horizontal: 50"], world.Infos);
        Assert.Equal(["Horizontal=40"], lines);
    }

    [Theory]
    [InlineData(Departure.Disabled)]
    [InlineData(Departure.Destroyed)]
    [InlineData(Departure.LevelUnloaded)]
    public void TheLevelsNavigationAndEffectsLeaveWithIt(Departure departure)
    {
        using var world = new KitWorld();
        world.AddScene("Next", static _ => { });
        world.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var navigation = world.Runtime.Objects.Create("Navigation").AddComponent<NavigationService>();
        var effects = world.Runtime.Objects.Create("Effects").AddComponent<EffectsBatch>();
        world.Step();
        // Both must be found before they leave; otherwise the null checks at the end would pass
        // without proving anything.
        Assert.Same(navigation, NavigationService.Of(world.Runtime));
        Assert.Same(effects, EffectsBatch.Of(world.Runtime));

        switch (departure)
        {
            case Departure.Disabled:
                navigation.Enabled = false;
                effects.Enabled = false;
                break;
            case Departure.Destroyed:
                world.Runtime.Objects.Destroy(navigation.GameObject);
                world.Runtime.Objects.Destroy(effects.GameObject);
                break;
            case Departure.LevelUnloaded:
                world.Runtime.Scenes.Load("Next");
                break;
        }

        // The departure is given a step to take effect before the lookups are repeated.
        world.Step();

        Assert.Null(NavigationService.Of(world.Runtime));
        Assert.Null(EffectsBatch.Of(world.Runtime));
    }

    [Fact]
    public void LooksOnlyDrawsLeaveTheGameplayStreamAlone()
    {
        // Equal seeds start both worlds with identical random streams, so a later difference can
        // only come from extra draws.
        using var plain = new KitWorld(seed: 9);
        using var dressed = new KitWorld(seed: 9);
        var soldier = dressed.Runtime.Objects.Create("Soldier");
        soldier.AddComponent<MeshRenderer>();
        var animator = soldier.AddComponent<SoldierAnimator>();
        var effects = dressed.Runtime.Objects.Create("Effects").AddComponent<EffectsBatch>();
        plain.Step();
        dressed.Step();

        effects.EmitExplosion(Vector3.Zero, 6f);
        effects.EmitImpact(Vector3.Zero, Vector3.UnitY);
        dressed.Step();

        Assert.NotEqual(0, animator.Seed);
        // The looks stream must differ, which proves the animator and effects did draw numbers.
        // The next gameplay value must still match, since a single stray draw there would shift
        // what follows.
        Assert.NotEqual(plain.Runtime.LooksRandom.Value(), dressed.Runtime.LooksRandom.Value());
        Assert.Equal(plain.Runtime.Random.Value(), dressed.Runtime.Random.Value());
    }

    /// <summary>
    /// Adds the combatant and marks it as the player before the world is stepped, so the step
    /// already sees it in that role.
    /// </summary>
    private static Health Player(CombatWorld world)
    {
        var player = world.Character("Player", Vector3.Zero);
        player.GameObject.AddComponent<AICombatant>().IsPlayer = true;
        return player;
    }
}
