/*
 * Checks which hits end up in CombatWorld.HitsByPlayer, a list of victim name and whether that
 * blow killed. Damage is dealt by gun, by grenade or by a direct TakeDamage call, and the attacker
 * counts as the player when its AICombatant has IsPlayer set. The tests compare the whole list, so
 * a missing, extra or misordered entry fails them.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.Combat;

/// <summary>The hits the player lands are told to the game once each, with whether that very blow killed.</summary>
public sealed class PlayerHitReportTests
{
    private static readonly Vector3 ahead = -Vector3.UnitZ;

    /// <summary>
    /// Friend carries an AICombatant with IsPlayer false, while Unmarked has no AICombatant at all.
    /// Both must go unreported.
    /// </summary>
    public enum Shooter
    {
        Player,
        Friend,
        Unmarked,
    }

    /// <summary>
    /// Against a health of 100, a hit of 30 is told as a wound and one of 500 as a kill.
    /// </summary>
    public static TheoryData<Shooter, float, (string, bool)[]> Blows => new()
    {
        { Shooter.Player, 30f, [("Enemy", false)] },
        { Shooter.Player, 500f, [("Enemy", true)] },
        { Shooter.Friend, 500f, [] },
        { Shooter.Unmarked, 500f, [] },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void OnlyThePlayersHitsAreToldAndAKillSaysSo(Shooter shooter, float damage, (string, bool)[] told)
    {
        using var world = new CombatWorld();
        var attacker = world.Character("Shooter", new Vector3(0, 0, 5));
        if (shooter != Shooter.Unmarked) attacker.GameObject.AddComponent<AICombatant>().IsPlayer = shooter == Shooter.Player;
        var enemy = world.Character("Enemy", Vector3.Zero);
        enemy.GameObject.AddComponent<AICombatant>().Team = AITeam.Enemy;
        var gun = world.Gun(GunKind.Rifle, attacker.Transform);
        // Without spread the bullet flies straight down the Z axis from z = 5 to the enemy at the
        // origin.
        gun.Profile = gun.Profile with { Spread = 0, Damage = damage };
        world.Step();

        gun.TryFire(new Vector3(0, 1.4f, 5), ahead, attacker.Transform);

        Assert.Equal(told, world.HitsByPlayer);
    }

    [Fact]
    public void AShotgunBlastThatKillsWithItsFirstPelletIsOneKillAndNoMore()
    {
        using var world = new CombatWorld();
        var player = Player(world, new Vector3(0, 0, 5));
        var enemy = world.Character("Enemy", Vector3.Zero);
        // Low enough for one pellet to kill. The pellets behind it fly the same line and strike a
        // dead target, which must add no entries.
        enemy.Maximum = 10f;
        var gun = world.Gun(GunKind.Shotgun, player.Transform);
        gun.Profile = gun.Profile with { Spread = 0 };
        world.Step();

        gun.TryFire(new Vector3(0, 1.4f, 5), ahead, player.Transform);

        Assert.Equal([("Enemy", true)], world.HitsByPlayer);
    }

    [Fact]
    public void HitsOnThePlayerAndThePlayersOwnGrenadeAtItsFeetAreNotThePlayersHits()
    {
        using var world = new CombatWorld();
        var player = Player(world, Vector3.Zero);
        var enemy = world.Character("Enemy", new Vector3(2, 0, 0));
        var grenade = new GameObject("Grenade").AddComponent<Grenade>();
        // Between the player at x = 0 and the enemy at x = 2, so the blast reaches both.
        grenade.Transform.Position = new Vector3(0.5f, 0.9f, 0);
        grenade.Launch(Vector3.Zero, player.GameObject);

        player.TakeDamage(new DamageInfo(5f, enemy.GameObject, Vector3.Zero, ahead));
        grenade.Explode();

        Assert.Equal([("Enemy", false)], world.HitsByPlayer);
        // Losing more than the enemy's 5 proves that the blast did hurt the player, so its absence
        // from the list is not due to a miss.
        Assert.True(player.Current < player.Maximum - 5f);
    }

    [Fact]
    public void AFinalBlowDealtFromInsideADamageHandlerIsTheOneKillTold()
    {
        using var world = new CombatWorld();
        var player = Player(world, new Vector3(0, 0, 5));
        var enemy = world.Character("Enemy", Vector3.Zero);
        // The blow of 10 leaves 90, and the handler deals those 90 while the first TakeDamage is
        // still running. The inner blow finishes first and is told as the kill. The outer one is
        // told after it as no kill, although the enemy is dead by then. At Current 0 the handler
        // does nothing, which ends the nesting.
        enemy.Damaged += (health, _) =>
        {
            if (health.Current > 0f) health.TakeDamage(new DamageInfo(health.Current, player.GameObject, Vector3.Zero, ahead));
        };

        enemy.TakeDamage(new DamageInfo(10f, player.GameObject, Vector3.Zero, ahead));

        Assert.Equal([("Enemy", true), ("Enemy", false)], world.HitsByPlayer);
        Assert.True(enemy.IsDead);
    }

    private static Health Player(CombatWorld world, Vector3 feet)
    {
        var player = world.Character("Player", feet);
        player.GameObject.AddComponent<AICombatant>().IsPlayer = true;
        return player;
    }
}
