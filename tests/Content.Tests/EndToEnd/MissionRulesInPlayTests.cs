/*
 * Plays the mission rules to their outcome in real levels, bringing about the deciding event
 * directly where a fight would take too long. Each test enters its level, sets up the condition
 * and lets PlayUntilOutcome step until LevelRun hears a win or a loss, then checks the result and,
 * in most cases, the state of the level managers. PlayUntilOutcome returns on time-out as well, so
 * the outcome has to be asserted afterwards.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// Each shipped mission rule played to its end in the real game, headless: the assassination and the defence
/// story levels both ways, and the death match's course run to its finish line with targets shot on the way.
/// </summary>
public sealed class MissionRulesInPlayTests
{
    private const int AssassinationLevel = 2;
    private const int DefenceLevel = 3;

    [Fact]
    public void TheAssassinationTargetsDeathWinsTwoSecondsLater()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(AssassinationLevel);
        run.Step(2);

        var target = Target(run);
        target.TakeDamage(new DamageInfo(10_000f, run.Player, target.Transform.Position, Vector3.UnitZ));
        // Taken right after the killing hit. PlayUntilOutcome stops on the frame that brings the
        // outcome, so the difference is the rule's own delay, with 0.1 s, about four frames, to
        // spare.
        var diedAt = run.GameTime;
        run.PlayUntilOutcome(seconds: 5);

        Assert.True(run.Accomplished);
        Assert.False(run.Failed);
        Assert.InRange(run.GameTime - diedAt, 2.0, 2.1);
        Assert.True(LevelManager.Instance!.levelWinPanel!.ActiveSelf);
    }

    [Fact]
    public void TheAssassinationTargetLeavingTheMissionAreaLosesASecondLater()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(AssassinationLevel);
        run.Step(2);

        // Single also requires that the level has exactly one mission area; none or two would
        // throw.
        var area = run.ActiveScene.Objects.Single(static o => o.CompareTag(AIMissionController.MissionTriggerTag)).GetComponent<Collider>()!.WorldBounds;
        var target = Target(run);
        // Six metres beyond the far corner on both axes puts the target clear of the area,
        // whatever its own width.
        target.GetComponent<CharacterMotor>()!.Warp(new Vector3(area.Max.X + 6f, target.Transform.Position.Y, area.Max.Z + 6f));
        run.PlayUntilOutcome(seconds: 5);

        Assert.True(run.Failed);
        Assert.False(run.Accomplished);
        run.Step(90);
        Assert.True(LevelManager.Instance!.levelLosePanel!.ActiveSelf);
    }

    [Fact]
    public void HoldingOutUntilTheDefenceCountdownEndsWins()
    {
        using var run = new LevelRun(9);
        run.EnterLevel(DefenceLevel);
        // The player can't be hurt, so the countdown alone decides the mission.
        run.PlayerHealth!.TakesDamage = false;
        var mission = MissionManager.Instance!;
        Assert.InRange(mission.RemainingDefenceTime, 119f, 120f);

        // Ten seconds more than the 120 of the countdown, so a win that comes slightly late is
        // still seen.
        run.PlayUntilOutcome(seconds: 130);

        Assert.True(run.Accomplished);
        Assert.False(run.Failed);
        Assert.True(mission.RemainingDefenceTime <= 0f);
    }

    [Fact]
    public void TheDeathMatchIsRunToItsFinishLineAndScoredInWholeSecondsAndTargetsHit()
    {
        using var run = new LevelRun(5);
        EnterDeathMatch(run);
        var mission = MissionManager.Instance!;
        var finishedAt = double.NaN;
        // Records level time at the moment of the win, to be compared with the stored score below.
        EventManager.OnMissionAccomplished += () => finishedAt = run.Runtime.Time.TimeSinceLevelLoad;
        var targets = run.ActiveScene.Objects.Where(static o => o.GetComponent<DummyTargetController>() != null).ToList();
        Assert.True(targets.Count >= 25, $"only {targets.Count} targets to shoot");

        // The player's own rifle, fired down through two boards into the ground, so no target behind is hit too.
        var guns = new List<Gun>();
        run.Player!.GetComponentsInChildren(guns);
        var gun = guns.First(static g => g.Profile.Kind == GunKind.Rifle);
        foreach (var target in targets.Take(2))
        {
            var board = target.GetComponent<BoxCollider>()!.WorldBounds.Center;
            var from = board + new Vector3(0, 2f, 1.5f);
            // Without spread the shot follows the given direction exactly. From 2 up and 1.5 along
            // Z the distance is 2.5, so the direction is (0, -0.8, -0.6), steep enough to end in
            // the ground.
            gun.Profile = gun.Profile with { Spread = 0 };
            gun.TryFire(from, Vector3.Normalize(board - from), run.Player.Transform);
            run.Step(20);
        }

        Assert.Equal(2, mission.destroyedDummyTargetCount);
        // A target that was hit must also be gone from the scene, not merely counted.
        Assert.Equal(targets.Count - 2, run.ActiveScene.Objects.Count(static o => o.GetComponent<DummyTargetController>() != null));

        // Walk the last stretch through the gate, as the player does.
        var line = run.ActiveScene.Find("FinishLine")!.Transform.Position;
        var motor = run.Player.GetComponent<CharacterMotor>()!;
        // Five metres short of the line on the +Z side; the player is left standing for three
        // seconds before walking, so the time is measured from rest.
        motor.Warp(line + new Vector3(0, 0, 5f));
        run.Step(45 * 3);
        var start = run.GameTime;
        VirtualInputState.Of(run.Runtime).SetAxis(AxisNames.Vertical, 1f);
        run.PlayUntilOutcome(seconds: 10);

        Assert.True(run.Accomplished, $"not finished; the player stands at {motor.Transform.Position}, the line at {line}");
        Assert.True(run.GameTime - start < 4.0);
        // The cast drops the fraction, and one second less is accepted: a finish at 47.8 allows a
        // score of 46 or 47.
        Assert.InRange(mission.deathMatchFinishTime, (int)finishedAt - 1, (int)finishedAt);
        Assert.Equal(2, mission.destroyedDummyTargetCount);
        Assert.True(LevelManager.Instance!.IsLevelEnded);
        // The finished course all but stops time. The scale is static, and LevelRun sets it back
        // to 1 when it is disposed.
        Assert.Equal(0.001f, Time.TimeScale);
    }

    /// <summary>The death match the way the menu starts it, stepped until its player exists.</summary>
    private static void EnterDeathMatch(LevelRun run)
    {
        GameManager.Instance!.LoadDeathMatch(new Operation { LevelID = 99 });
        var reached = run.StepUntil(() => run.ActiveScene.Name == GameManager.DeathMatchSceneName && run.Player != null, limit: 45 * 20);
        Assert.True(reached >= 0, "The death match started without a player.");
    }

    private static Health Target(LevelRun run)
    {
        // Targets are known by their AIMissionController, and the first one found is used; a level
        // without any fails here instead of at the index.
        var targets = run.ActiveScene.Objects.Where(static o => o.GetComponent<AIMissionController>() != null).ToList();
        Assert.NotEmpty(targets);
        return targets[0].GetComponent<Health>()!;
    }
}
