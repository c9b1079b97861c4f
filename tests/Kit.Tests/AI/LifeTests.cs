/*
 * Covers the start and end of a character's life in the AI world: the roll of combatants kept by
 * AIWorld, what a copy does without help, and what stops at death. The first test assembles a
 * template by hand, while the others use the arena's helpers. Counters and positions are taken up
 * only after the state they depend on is reached, so earlier shots or steps do not blur the
 * result.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>A copy of a template starts fighting on its own; the dead stop thinking and leave the roll of combatants.</summary>
public sealed class LifeTests
{
    [Fact]
    public void ATemplateIsNobodyUntilCopiedAndTheCopyFightsOnItsOwn()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -15), isPlayer: true);
        player.Health!.TakesDamage = false;
        // Perception and movement are left out of this list, yet the copy is expected to have
        // both, so adding the brain has to be enough.
        var template = GameObject.CreateTemplate("Enemy");
        template.AddComponent<Health>();
        template.AddComponent<CapsuleCollider>();
        new GameObject("Rifle", template.Transform).AddComponent<Gun>().Profile = GunProfiles.For(GunKind.Rifle);
        template.AddComponent<Velk.Kit.Motion.CharacterMotor>();
        template.AddComponent<WeaponHandler>();
        template.AddComponent<Velk.Kit.Motion.CoverMover>();
        template.AddComponent<Velk.Kit.Motion.Climber>();
        template.AddComponent<AICombatant>().Team = AITeam.Enemy;
        template.AddComponent<AIBrain>().Behaviour = AIBehaviourKind.None;
        arena.StepSeconds(0.5f);
        // The single entry is the player: half a second of frames has not put the template on the
        // roll.
        Assert.Single(AIWorld.Of(arena.Runtime).Combatants);

        var copy = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var shots = 0;
        // Lets the copy live through one frame before its active weapon is read.
        arena.Step();
        copy.GetComponent<WeaponHandler>()!.ActiveWeapon!.Fired += (_, _, _) => shots++;
        arena.StepSeconds(2f);

        Assert.Equal(2, AIWorld.Of(arena.Runtime).Combatants.Count);
        Assert.NotNull(copy.GetComponent<AIPerception>());
        Assert.NotNull(copy.GetComponent<AIMovement>());
        Assert.True(shots > 0);
    }

    [Fact]
    public void TheDeadStopThinkingShootingAndMoving()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.Assault);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -30), isPlayer: true);
        player.Health!.TakesDamage = false;
        arena.StepSeconds(1.5f);
        // Makes sure the soldier is on the move when it dies; otherwise standing still afterwards
        // would prove nothing.
        Assert.True(soldier.Movement!.IsMoving);
        var shots = 0;
        soldier.Weapons!.ActiveWeapon!.Fired += (_, _, _) => shots++;

        var health = soldier.Combatant!.Health!;
        health.TakeDamage(new DamageInfo(1000, player.GameObject, soldier.Combatant.Chest, -Vector3.UnitZ));
        arena.Step();
        // Taken one frame after the fatal hit, so whatever movement that frame still held is not
        // measured against the 0.1 m limit.
        var diedAt = soldier.Transform.Position;
        arena.StepSeconds(3f);

        Assert.Equal(AIActivity.Dead, soldier.Activity);
        Assert.Equal(0, shots);
        Assert.True(Vector3.Distance(diedAt, soldier.Transform.Position) < 0.1f);
        Assert.DoesNotContain(soldier.Combatant, AIWorld.Of(arena.Runtime).Combatants);
        // The player was made without a brain, so it has no perception either.
        Assert.Null(player.GetComponent<AIPerception>());
    }

    [Fact]
    public void TheLivingForgetADeadTargetAndPickTheNextOne()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.None);
        var first = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -10), isPlayer: true);
        // About 21 m away against 10 m for the first, so the nearer one is the expected first
        // choice.
        var second = arena.Person("Friend", AITeam.Friendly, new Vector3(6, 0, -20));
        second.Health!.TakesDamage = false;
        arena.Until("the soldier targets the first", () => soldier.Perception!.Target == first, 1f);

        // The damage names no source, so the soldier has to notice the death of its target without
        // having caused it.
        first.Health!.TakeDamage(new DamageInfo(1000, null, first.Chest, Vector3.UnitZ));

        arena.Until("the soldier sees and targets the second", () => soldier.Perception!.Target == second && soldier.Perception.TargetVisible, 1f);
    }
}
