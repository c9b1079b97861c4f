/*
 * Deals damage straight to characters of level 1 and reads the alpha of the HUD images that should
 * answer, so no aiming or shooting is involved. Each test first runs three seconds of the level,
 * picks living characters by side, deals its blow and steps before it reads. The attacker named in
 * the DamageInfo decides whether a blow counts as the player's.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped level's HUD answers the fight: the player's hits and kills on the crosshair and the kill marker, hits on the player with an indicator and the red edge.</summary>
public sealed class HitFeedbackWiringTests
{
    [Fact]
    public void ThePlayersHitsTickTheCrosshairAndOnlyItsKillsFlashTheKillMarker()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        run.Step(45 * 3);
        var enemies = Characters(run, enemy: true);
        Assert.True(enemies.Count >= 3, $"Level1 has {enemies.Count} enemies three seconds in.");
        var player = run.Player!;

        // Each of the three blows goes to a different enemy, so a kill does not leave the next one
        // with a dead target.
        Blow(enemies[0], 1f, player);
        run.Step();
        Assert.True(Image(run, "HitMarker").Color.A > 0.5f);
        Assert.Equal(0f, Image(run, "KillMarker").Color.A);

        // The ally's kill comes before the player's, while the kill image is still dark;
        // afterwards a lit image could not be told from a wrong answer.
        Blow(enemies[1], 10_000f, Characters(run, enemy: false)[0]);
        run.Step(10);
        Assert.Equal(0f, Image(run, "EnemyKillImage").Color.A);

        Blow(enemies[2], 10_000f, player);
        run.Step(10);
        Assert.True(Image(run, "KillMarker").Color.A > 0.2f);
        Assert.True(Image(run, "EnemyKillImage").Color.A > 0.9f);
    }

    [Fact]
    public void AHitOnThePlayerFlashesAnIndicatorAndTheRedEdge()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        run.Step(45 * 3);
        var attacker = Characters(run, enemy: true)[0];

        run.PlayerHealth!.TakeDamage(new DamageInfo(20f, attacker, run.Player!.Transform.Position, Vector3.UnitZ));
        run.Step(8);

        var indicator = Image(run, "DamageIndicator1");
        Assert.True(indicator.IsActiveAndEnabled);
        Assert.True(indicator.Color.A > 0.9f);
        Assert.True(Image(run, "DamageVignette").Color.A > 0.2f);
    }

    private static void Blow(GameObject character, float amount, GameObject attacker) =>
        character.GetComponent<Health>()!.TakeDamage(new DamageInfo(amount, attacker, character.Transform.Position, Vector3.UnitZ));

    private static Image Image(LevelRun run, string name) =>
        run.ActiveScene.Find(name)?.GetComponent<Image>() ?? throw new InvalidOperationException($"The level has no image '{name}'.");

    /// <summary>
    /// Characters without an AIController are left out, and so are the dead. With enemy false this
    /// gives living AI characters of any other unit type.
    /// </summary>
    private static List<GameObject> Characters(LevelRun run, bool enemy) =>
        [.. run.ActiveScene.Objects.Where(o => o.IsLive && o.GetComponent<AIController>() is { } ai && (ai.MilitaryUnitType == MilitaryUnitType.Enemy) == enemy && o.GetComponent<Health>() is { IsDead: false })];
}
