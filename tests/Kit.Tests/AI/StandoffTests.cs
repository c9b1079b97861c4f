using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>
/// A soldier that knows of the player, when nobody has fired or been hit for a long while, goes after the player, so
/// a fight where neither side can shoot the other still ends: whether a wall hides the player or the soldier's gun
/// does not reach. While shots still ring out anywhere, or while it knows of no one, it keeps its place.
/// </summary>
public sealed class StandoffTests
{
    // The soldier starts 40 m from the player, further than the wall is wide, so it holds its post until it goes after him.
    private static readonly Vector3 post = new(0, 0, 20);
    private static readonly Vector3 playerPlace = new(0, 0, -20);

    public static TheoryData<string, bool, bool, bool, bool> Cases() => new()
    {
        // situation, behind a wall, told of the player, shots fired elsewhere, goes after the player
        { "hidden, told of the player, then all quiet", true, true, false, true },
        { "hidden, told of the player, shots fired elsewhere all along", true, true, true, false },
        { "hidden, never told of anyone", true, false, false, false },
        { "in view, but the shotgun does not reach", false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterALongQuietItGoesAfterTheEnemyItCannotShoot(string situation, bool wall, bool told, bool shotsElsewhere, bool goesAfter)
    {
        using var arena = new AIArena();
        if (wall) arena.Wall(0, -16, 30, 1, height: 2.5f);
        arena.Navigation();
        var player = arena.Person("Player", AITeam.Friendly, playerPlace, isPlayer: true);
        player.Health!.TakesDamage = false;
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, post, configure: static b => b.GetComponentInChildren<Gun>()!.Profile = GunProfiles.For(GunKind.Shotgun));
        arena.Step();
        if (told) soldier.Perception!.Alert(player.Position, player);
        var world = AIWorld.Of(arena.Runtime);
        var nextShot = 0.0;
        var movedEarly = 0f;
        var closest = float.PositiveInfinity;

        arena.StepUntil(
            () =>
            {
                if (shotsElsewhere && arena.GameTime >= nextShot)
                {
                    nextShot = arena.GameTime + 10;
                    world.ReportNoise(new Vector3(45, 0, 45), 1f, null);
                }

                var position = soldier.Transform.Position;
                if (arena.GameTime < soldier.StandoffTime - 5) movedEarly = MathF.Max(movedEarly, Vector3.Distance(position, post));
                closest = MathF.Min(closest, Vector3.Distance(position, player.Position));
                return false;
            },
            (int)((soldier.StandoffTime + 30) * AIArena.FramesPerSecond));

        Assert.True(movedEarly < 1.5f, $"{situation}: left its post {movedEarly} m before the quiet was long");
        Assert.True(closest < 25f == goesAfter, $"{situation}: came within {closest} m of the player; it stands at {soldier.Transform.Position}");
    }
}
