/*
 * Simulates 90 seconds of a six-against-six fight among random boxes and checks two things: no
 * soldier overlaps static geometry while it runs, and enough have died at the end. The seed feeds
 * both the arena and the box layout, so a failing case can be run again with the same yard. The
 * overlap check sits in the stepping condition, so it fails at the frame where the overlap is
 * seen.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>Two squads fight a long while in a yard full of boxes: nobody ever stands inside a wall, and the fight is decided.</summary>
public sealed class BattleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void OverALongFightNobodyEndsUpInsideAWallAndPeopleDie(int seed)
    {
        using var arena = new AIArena(seed);
        var random = new Random(seed);
        for (var i = 0; i < 24; i++)
        {
            // Box centres stay within 14 m of the middle in z and reach at most 1.5 m further,
            // which keeps the spawn rows at z = 18 and z = -18 clear.
            var x = -24 + (random.NextSingle() * 48);
            var z = -14 + (random.NextSingle() * 28);
            var tall = random.Next(2) == 0;
            var along = random.Next(2) == 0;
            arena.Wall(x, z, along ? 3 : 1, along ? 1 : 3, tall ? 2f : 1f);
        }

        arena.Navigation();
        var soldiers = new List<AIBrain>();
        for (var i = 0; i < 6; i++)
        {
            var kind = i % 2 == 0 ? AIBehaviourKind.Cover : AIBehaviourKind.Assault;
            // No player exists in this arena, so friends are told not to follow one.
            soldiers.Add(arena.Soldier("Friend", AITeam.Friendly, new Vector3(-8 + (i * 3), 0, 18), yaw: 0f, behaviour: kind, configure: b => b.FollowsPlayer = false));
            soldiers.Add(arena.Soldier("Enemy", AITeam.Enemy, new Vector3(-8 + (i * 3), 0, -18), yaw: 180f, behaviour: kind));
        }

        var overlaps = new List<Collider>();
        var frames = 0;
        arena.StepUntil(
            () =>
            {
                // Checks every sixth frame, ten times a second, and returns false so that the
                // fight runs its full length.
                if (++frames % 6 != 0) return false;
                foreach (var soldier in soldiers)
                {
                    var motor = soldier.Motor!;
                    var center = soldier.Transform.Position + new Vector3(0, motor.Height / 2, 0);
                    // The capsule is slightly smaller than the body: its lower end is 0.05 m above
                    // the feet, so standing on the static floor or brushing a wall does not count
                    // as being inside.
                    arena.Runtime.Physics.OverlapCapsule(center, motor.Height - 0.1f, motor.Radius - 0.05f, overlaps);
                    foreach (var collider in overlaps) Assert.False(collider.IsStatic, $"{soldier.Name} inside a wall at {soldier.Transform.Position} after {arena.GameTime:F1} s");
                }

                return false;
            },
            90 * AIArena.FramesPerSecond);

        var dead = soldiers.Count(s => s.IsDead);
        Assert.True(dead >= 4, $"only {dead} died");
    }
}
