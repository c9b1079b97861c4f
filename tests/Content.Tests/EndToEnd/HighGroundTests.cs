using System.Numerics;
using Velk.Content.World;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Player;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// Snipers the levels place on watchtowers stand on the platform, hold it and shoot down at the player, and the
/// player's camera and shots reach them up there.
/// </summary>
public sealed class HighGroundTests
{
    private const double FrameSeconds = 1.0 / 45.0;

    /// <summary>A level with a sniper on a tower, and open ground about 20 m from the tower the player is put on.</summary>
    public static TheoryData<int, float, float> Towers => new()
    {
        { 3, -25f, -27f },
    };

    [Theory]
    [MemberData(nameof(Towers))]
    public void TheSniperHoldsThePlatformAndShootsDownAtThePlayer(int level, float x, float z)
    {
        using var run = new LevelRun(seed: 1);
        run.EnterLevel(level);
        var sniper = RaisedSniper(run);
        var post = sniper.Position;
        var hitBySniper = false;
        var player = run.PlayerHealth!;

        // Once the sniper has hit, the player is kept alive so the sniper is watched a while longer in the fight.
        player.Damaged += (_, damage) =>
        {
            if (damage.Attacker == null || !damage.Attacker.Transform.IsChildOf(sniper.Transform)) return;
            hitBySniper = true;
            player.TakesDamage = false;
        };
        run.Player!.GetComponent<Velk.Kit.Motion.CharacterMotor>()!.Warp(new Vector3(x, 0.1f, z));

        var drift = 0f;
        var lowest = post.Y;
        for (var frame = 0; frame < 30 / FrameSeconds && !player.IsDead; frame++)
        {
            run.Step();
            drift = MathF.Max(drift, Vector2.Distance(new Vector2(post.X, post.Z), new Vector2(sniper.Position.X, sniper.Position.Z)));
            lowest = MathF.Min(lowest, sniper.Position.Y);
        }

        Assert.True(hitBySniper, $"The sniper on the tower of level {level} never hit the player in the open below it (player health {player.Current}).");
        Assert.True(drift < 0.5f, $"The sniper moved {drift:0.0} m from its post.");
        Assert.True(lowest > post.Y - 0.1f, $"The sniper dropped from {post.Y:0.0} m to {lowest:0.0} m.");
    }

    [Theory]
    [MemberData(nameof(Towers))]
    public void ThePlayersAimAndShotsReachTheSniperUpThere(int level, float x, float z)
    {
        using var run = new LevelRun(seed: 1);
        run.EnterLevel(level);
        var sniper = RaisedSniper(run);
        var damageByPlayer = 0f;
        sniper.Health!.Damaged += (_, damage) => damageByPlayer += damage.Attacker != null && damage.Attacker.Transform.IsChildOf(run.Player!.Transform) ? damage.Amount : 0;
        run.PlayerHealth!.TakesDamage = false;
        run.Player!.GetComponent<Velk.Kit.Motion.CharacterMotor>()!.Warp(new Vector3(x, 0.1f, z));
        var driver = run.Player!.AddComponent<BotDriver>();
        driver.AimAt(sniper.Transform, sniper.Chest - sniper.Position);
        driver.FireWhenAimed = true;

        run.StepUntil(() => !sniper.IsAlive, limit: (int)(30 / FrameSeconds));

        Assert.False(sniper.IsAlive, $"The player aiming up at the sniper on the tower of level {level} did not kill it (damage dealt {damageByPlayer:0}).");
        Assert.True(damageByPlayer > 0);
    }

    private static AICombatant RaisedSniper(LevelRun run)
    {
        AICombatant? raised = null;
        foreach (var gameObject in run.Runtime.Scenes.ActiveScene.Objects)
        {
            var combatant = gameObject.GetComponent<AICombatant>();
            if (combatant is not { Team: AITeam.Enemy } || combatant.Position.Y < Platforms.RaisedAbove) continue;
            Assert.Null(raised);
            raised = combatant;
        }

        Assert.NotNull(raised);
        return raised;
    }
}
