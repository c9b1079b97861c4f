/*
 * Measures shooting by running whole fights in an AIArena and counting gun events. Shoot builds
 * parallel lanes, hooks the guns of all soldiers, runs the clock for the given time and returns
 * totals, plus the shot and reload times of the first soldier. The hit rate tests divide hits by
 * shots, while the burst test rebuilds bursts from the gaps between those times.
 */
using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>An average soldier is dangerous but beatable: how often it hits at 20 m and how it spends its rounds.</summary>
public sealed class MarksmanshipTests
{
    /// <summary>
    /// Shooters stand 12 m apart at x -24 to 24. One more wall than lanes, at x -30 to 30, closes
    /// both sides of each lane.
    /// </summary>
    private const int Lanes = 5;

    [Fact]
    public void AtTwentyMetresAnAverageSoldierHitsAboutThreeShotsInTen()
    {
        var (shots, hits, _, _) = Shoot(AIProfile.Average, seconds: 60f);

        // Five soldiers over 60 s must average more than two shots a second each, which also gives
        // the ratio below a sample large enough to be steady.
        Assert.True(shots > 600, $"only {shots} shots");
        Assert.InRange(hits / (double)shots, 0.25, 0.35);
    }

    [Fact]
    public void AVeteranHitsMoreThanARecruit()
    {
        var (recruitShots, recruitHits, _, _) = Shoot(AIProfile.Recruit, seconds: 30f);
        var (veteranShots, veteranHits, _, _) = Shoot(AIProfile.Veteran, seconds: 30f);

        // The margin is absolute: if recruits hit 0.20 of their shots, veterans must hit more than
        // 0.35.
        Assert.True(veteranHits / (double)veteranShots > (recruitHits / (double)recruitShots) + 0.15);
    }

    [Fact]
    public void ItFiresInBurstsOfThreeToFiveWithPausesBetween()
    {
        var (_, _, times, reloads) = Shoot(AIProfile.Average, seconds: 20f);

        var bursts = new List<int>();
        var pauses = new List<double>();
        // Starts at one because the first shot has no gap before it. Times 0, 0.1, 0.2 and 1.1
        // give a burst of 3 and a pause of 0.9.
        var size = 1;
        for (var i = 1; i < times.Count; i++)
        {
            var gap = times[i] - times[i - 1];
            if (gap < 0.3)
            {
                size++;
                continue;
            }

            // Only a following long gap closes a burst, so the one still running when time ends is
            // left out and cannot fail the size check by being cut short.
            bursts.Add(size);
            size = 1;

            // A reload makes its own, longer pause.
            if (!reloads.Exists(r => r >= times[i - 1] && r <= times[i])) pauses.Add(gap);
        }

        Assert.True(bursts.Count >= 10, $"{bursts.Count} bursts");
        Assert.NotEmpty(reloads);
        Assert.All(bursts, b => Assert.InRange(b, 3, 5));
        Assert.All(pauses, p => Assert.InRange(p, 0.6, 1.3));
    }

    /// <summary>Soldiers in walled lanes, each 20 m from a target that cannot be hurt; shots and hits of them all, shot and reload times of the first.</summary>
    private static (int Shots, int Hits, List<double> FirstShots, List<double> FirstReloads) Shoot(AIProfile profile, float seconds)
    {
        using var arena = new AIArena();
        for (var lane = 0; lane <= Lanes; lane++) arena.Wall(-30 + (lane * 12), -10, 1, 24);
        arena.Navigation();
        var shooters = new List<AIBrain>();
        for (var lane = 0; lane < Lanes; lane++)
        {
            var x = -24 + (lane * 12);
            shooters.Add(arena.Soldier("Enemy", AITeam.Enemy, new Vector3(x, 0, 0), behaviour: AIBehaviourKind.None, configure: b => b.Profile = profile));
            arena.Person("Player", AITeam.Friendly, new Vector3(x, 0, -20)).Health!.TakesDamage = false;
        }

        arena.Step();
        var shots = 0;
        var hits = 0;
        var times = new List<double>();
        var reloads = new List<double>();
        foreach (var shooter in shooters)
        {
            var gun = shooter.Weapons!.ActiveWeapon!;
            // Enough reserve that no gun runs dry, while magazines still empty and cause the
            // reloads the burst test needs.
            gun.ReserveBullets = 100_000;
            // Times come from one soldier only, since shots of several mixed together would hide
            // the pauses.
            var first = shooter == shooters[0];
            gun.Fired += (_, _, _) =>
            {
                shots++;
                if (first) times.Add(arena.GameTime);
            };
            gun.HitLanded += (_, _) => hits++;
            if (first) gun.ReloadStarted += _ => reloads.Add(arena.GameTime);
        }

        arena.StepSeconds(seconds);
        return (shots, hits, times, reloads);
    }
}
