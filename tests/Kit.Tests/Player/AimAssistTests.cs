/*
 * Checks the factor by which aim assist scales the player's turn, where 1 leaves it whole and 0.4
 * is the strongest slowdown used here. Each test places combatants in a headless world, steps it,
 * then passes the runtime's combatant list to AimAssist with a view straight along +Z.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Kit.AI;
using Velk.Kit.Player;
using Xunit;

namespace Velk.Kit.Tests.Player;

/// <summary>How much of the turn the aim assist keeps with an enemy, a friend or a dead enemy near the middle of the view.</summary>
public sealed class AimAssistTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With a 6 degree cone and a slowdown of 0.4, 3 degrees off is halfway out: 0.4 + 0.6 * 3 / 6
    /// = 0.7. The sign of the angle does not matter.
    /// </summary>
    [Theory]
    [InlineData(AITeam.Enemy, 0f, true, 0.4f)]
    [InlineData(AITeam.Enemy, 3f, true, 0.7f)]
    [InlineData(AITeam.Enemy, 6.5f, true, 1f)]
    [InlineData(AITeam.Enemy, -3f, true, 0.7f)]
    [InlineData(AITeam.Friendly, 0f, true, 1f)]
    [InlineData(AITeam.Enemy, 0f, false, 1f)]
    public void TheTurnSlowsMostRightOnAnEnemyInPlayAndNotAtAllBeyondTheCone(AITeam team, float degreesOff, bool listed, float kept)
    {
        var player = Combatant(AITeam.Friendly, Vector3.Zero);
        var radians = degreesOff * MathF.PI / 180f;
        var other = Combatant(team, new Vector3(MathF.Sin(radians) * 20f, 0, MathF.Cos(radians) * 20f));
        if (!listed) other.GameObject.SetActive(false);
        world.Step();
        var eye = player.Chest;

        var factor = AimAssist.TurnFactor(AIWorld.Of(world.Runtime).Combatants, player, eye, Vector3.UnitZ, coneDegrees: 6f, slowdown: 0.4f);

        Assert.Equal(kept, factor, 2);
    }

    [Fact]
    public void ANearerEnemyOnTheLineWinsAndNoConeMeansNoAssist()
    {
        var player = Combatant(AITeam.Friendly, Vector3.Zero);
        Combatant(AITeam.Enemy, new Vector3(1.5f, 0, 20f));
        Combatant(AITeam.Enemy, new Vector3(0, 0, 30f));
        world.Step();
        var combatants = AIWorld.Of(world.Runtime).Combatants;

        // The first enemy is about 4.3 degrees off, worth roughly 0.83 by itself. The expected 0.4
        // comes from the one dead ahead, although it stands farther away, so angle decides rather
        // than distance.
        Assert.Equal(0.4f, AimAssist.TurnFactor(combatants, player, player.Chest, Vector3.UnitZ, 6f, 0.4f), 2);
        Assert.Equal(1f, AimAssist.TurnFactor(combatants, player, player.Chest, Vector3.UnitZ, 0f, 0.4f));
    }

    private static AICombatant Combatant(AITeam team, Vector3 at)
    {
        var body = new GameObject(team.ToString());
        body.Transform.Position = at;
        var combatant = body.AddComponent<AICombatant>();
        combatant.Team = team;
        return combatant;
    }
}
