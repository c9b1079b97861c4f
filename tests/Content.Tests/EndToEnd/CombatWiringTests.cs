/*
 * Starts shipped levels in a LevelRun and checks two links between level and kit: damage on the
 * player reaches the static hit event with its attacker, and every AI with a mission controller
 * has the bounds of the tagged trigger's collider as its flee bounds. Each test builds and
 * disposes its own run.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped levels hand the kit what it cannot know itself: who the player is and which volume is the mission area.</summary>
public sealed class CombatWiringTests
{
    [Fact]
    public void AHitOnTheShippedPlayerBecomesTheGamesHitEvent()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        var attacker = new GameObject("Sniper");
        List<GameObject> hits = [];
        // The event is static, so the handler would outlive this run if the finally block did not
        // remove it. Removal works because two delegates made from the same list's Add compare
        // equal.
        EventManager.OnSuccesfullHit += hits.Add;
        try
        {
            run.PlayerHealth!.TakeDamage(new DamageInfo(1f, attacker, Vector3.Zero, Vector3.UnitZ));
        }
        finally
        {
            EventManager.OnSuccesfullHit -= hits.Add;
        }

        Assert.Equal([attacker], hits);
    }

    [Fact]
    public void TheAssassinationTargetFleesTheTaggedMissionArea()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(2);
        run.Step(2);
        var objects = run.Runtime.Scenes.ActiveScene.Objects;
        var area = objects.Single(static o => o.CompareTag(AIMissionController.MissionTriggerTag)).GetComponent<Collider>()!;
        var targets = objects.Where(static o => o.GetComponent<AIMissionController>() != null).Select(static o => o.GetComponent<AIBrain>()!).ToList();

        Assert.NotEmpty(targets);
        Assert.All(targets, t => Assert.Equal(area.WorldBounds, t.FleeBounds));
    }
}
