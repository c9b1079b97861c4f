/*
 * Deals hits through the characters' Health and reads the kill marker back as a flag and as the
 * opacity of its image. The callback given to FeedbackRig.Enter places the characters while the
 * level is built, which fills the captured variables before the first hit. After that the tests
 * only step frames, at 64 to the second, and compare the opacity with the point the five-second
 * flash should have reached.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>The kill marker flashes for the enemies the player kills, restarts from where it is, and goes when the mission ends.</summary>
[Collection(GameCollection.Name)]
public sealed class EnemyKillBoxTests : IDisposable
{
    private readonly GameWorld world = new();

    public enum Blow
    {
        PlayerKillsEnemy,
        PlayerWoundsEnemy,
        FriendKillsEnemy,
        PlayerKillsFriend,
        EnemyKillsFriend,
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Blow.PlayerKillsEnemy, true)]
    [InlineData(Blow.PlayerWoundsEnemy, false)]
    [InlineData(Blow.FriendKillsEnemy, false)]
    [InlineData(Blow.PlayerKillsFriend, false)]
    [InlineData(Blow.EnemyKillsFriend, false)]
    public void OnlyAnEnemyThePlayerKillsFlashesTheMarker(Blow blow, bool flashes)
    {
        GameObject enemy = null!, friend = null!;
        var rig = FeedbackRig.Enter(world, () =>
        {
            enemy = FeedbackRig.Character("Enemy", MilitaryUnitType.Enemy, new Vector3(0, 0, -20));
            friend = FeedbackRig.Character("Friend", MilitaryUnitType.Commmando, new Vector3(3, 0, -5));
        });
        // A hit of 10,000 kills and one of 10 only wounds. The last arm stands for
        // EnemyKillsFriend, so a new Blow value without an arm of its own would silently run as
        // that case.
        var (target, attacker, amount) = blow switch
        {
            Blow.PlayerKillsEnemy => (enemy, rig.Player, 10_000f),
            Blow.PlayerWoundsEnemy => (enemy, rig.Player, 10f),
            Blow.FriendKillsEnemy => (enemy, friend, 10_000f),
            Blow.PlayerKillsFriend => (friend, rig.Player, 10_000f),
            _ => (friend, enemy, 10_000f),
        };

        FeedbackRig.Hit(target, attacker, amount);
        // Sixteen frames are 0.25 s, past the 0.16 s rise, so a flash that started is near full
        // opacity by now.
        world.Step(frames: 16);

        Assert.Equal(flashes, rig.KillBox.IsFlashing);
        Assert.Equal(flashes, rig.KillBox.enemyKillImage!.Color.A > 0.8f);
    }

    [Fact]
    public void TheFlashIsFullAlmostAtOnceAndGoneFiveSecondsLater()
    {
        GameObject enemy = null!;
        var rig = FeedbackRig.Enter(world, () => enemy = FeedbackRig.Character("Enemy", MilitaryUnitType.Enemy, new Vector3(0, 0, -20)));
        var image = rig.KillBox.enemyKillImage!;
        Assert.Equal(0f, image.Color.A);

        // The eased five seconds pass their first second, full opacity, 0.16 s in.
        FeedbackRig.Hit(enemy, rig.Player, 10_000f);
        // Six frames are 0.09 s, still on the way up; the four after them reach 0.16 s and full
        // opacity.
        world.Step(frames: 6);
        Assert.InRange(image.Color.A, 0.4f, 0.9f);
        world.Step(frames: 4);
        Assert.True(image.Color.A > 0.95f);
        // Now 77 frames, or 1.2 s, in: the fade is well under way but not over. The next 256
        // frames bring the total to 5.2 s, past the end.
        world.Step(frames: 67);
        Assert.InRange(image.Color.A, 0.05f, 0.5f);
        world.Step(frames: 4 * 64);

        Assert.Equal(0f, image.Color.A);
        Assert.False(rig.KillBox.IsFlashing);
    }

    [Fact]
    public void ASecondKillRestartsTheFlashFromTheOpacityTheFirstHadReached()
    {
        GameObject first = null!, second = null!;
        var rig = FeedbackRig.Enter(world, () =>
        {
            first = FeedbackRig.Character("First", MilitaryUnitType.Enemy, new Vector3(0, 0, -20));
            second = FeedbackRig.Character("Second", MilitaryUnitType.Enemy, new Vector3(2, 0, -20));
        });
        var image = rig.KillBox.enemyKillImage!;
        FeedbackRig.Hit(first, rig.Player, 10_000f);
        world.StepSeconds(0.5);
        var reached = image.Color.A;

        FeedbackRig.Hit(second, rig.Player, 10_000f);
        world.Step();

        Assert.InRange(reached, 0.4f, 0.95f);
        // A flash restarted from zero would fall below the opacity already reached, and this lower
        // bound would catch it.
        Assert.InRange(image.Color.A, reached, 1f);
        // This ends about 4.9 s after the second kill but 5.4 s after the first, so only a
        // restarted flash can still be visible.
        world.StepSeconds(4.9);
        Assert.True(image.Color.A > 0f, "The second flash, not the first, decides when the marker is gone.");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnceTheMissionEndsKillsNoLongerShowTheMarker(bool won)
    {
        GameObject first = null!, second = null!;
        var rig = FeedbackRig.Enter(world, () =>
        {
            first = FeedbackRig.Character("First", MilitaryUnitType.Enemy, new Vector3(0, 0, -20));
            second = FeedbackRig.Character("Second", MilitaryUnitType.Enemy, new Vector3(2, 0, -20));
        });
        FeedbackRig.Hit(first, rig.Player, 10_000f);
        // The first flash is still running when the mission ends, so the ending has to stop it as
        // well as ignore the kill that follows.
        world.Step(frames: 4);

        if (won) EventManager.OnMissionAccomplished!();
        else EventManager.OnMissionFailed!();
        FeedbackRig.Hit(second, rig.Player, 10_000f);
        world.Step(frames: 16);

        Assert.False(rig.KillBox.enemyKillImage!.GameObject.ActiveSelf);
        Assert.False(rig.KillBox.IsFlashing);
    }
}
