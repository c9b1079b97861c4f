using System.Numerics;
using Velk.Kit.AI;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>
/// A soldier that knows of the player but has not seen anyone, been hit or heard a shot for a long while goes after
/// the player, so a fight where neither side can see the other still ends; while shots still ring out anywhere,
/// or while it knows of no one, it keeps its place.
/// </summary>
public sealed class StandoffTests
{
    // The wall hides the player from the soldier, and stands beyond the reach of its search for cover, so it holds its post.
    private static readonly Vector3 post = new(0, 0, 20);
    private static readonly Vector3 hidingPlace = new(0, 0, -20);

    public static TheoryData<string, bool, bool, bool> Cases() => new()
    {
        { "told of the player, then all quiet", true, false, true },
        { "told of the player, shots fired elsewhere all along", true, true, false },
        { "never told of anyone", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterALongQuietItGoesAfterTheEnemyItCannotSee(string situation, bool alerted, bool shotsElsewhere, bool goesAfter)
    {
        using var arena = new AIArena();
        arena.Wall(0, -16, 30, 1, height: 2.5f);
        arena.Navigation();
        var player = arena.Person("Player", AITeam.Friendly, hidingPlace, isPlayer: true);
        player.Health!.TakesDamage = false;
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, post);
        arena.Step();
        if (alerted) soldier.Perception!.Alert(player.Position, player);
        var world = AIWorld.Of(arena.Runtime);
        var nextShot = 0.0;
        var movedEarly = 0f;
        var sawPlayer = false;

        arena.StepUntil(
            () =>
            {
                if (shotsElsewhere && arena.GameTime >= nextShot)
                {
                    nextShot = arena.GameTime + 10;
                    world.ReportNoise(new Vector3(45, 0, 45), 1f, null);
                }

                if (arena.GameTime < soldier.StandoffTime - 5) movedEarly = MathF.Max(movedEarly, Vector3.Distance(soldier.Transform.Position, post));
                sawPlayer |= soldier.Perception!.TargetVisible && soldier.Perception.Target == player;
                return false;
            },
            (int)((soldier.StandoffTime + 30) * AIArena.FramesPerSecond));

        Assert.True(movedEarly < 1.5f, $"{situation}: left its post {movedEarly} m before the quiet was long");
        Assert.True(sawPlayer == goesAfter, $"{situation}: {(sawPlayer ? "found" : "never found")} the player; it stands at {soldier.Transform.Position}");
    }
}
