/*
 * Places a soldier with no behaviour and another person in an arena, steps time and reads the
 * soldier's Perception. Sight is tested by bearing, distance, walls and team, and hearing by real
 * shots and by noises reported straight to AIWorld. IsAlerted and TargetVisible are kept apart
 * throughout, since a sound can alert a soldier that sees no one. The last test joins perception
 * to shooting by timing the first shot after the player comes into view.
 */
using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Motion;
using Velk.Kit.Tests.Motion;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>Sight inside the cone and never through a wall, hearing behind the back, reaction before the first shot.</summary>
public sealed class PerceptionTests
{
    /// <summary>
    /// The cases fix the limits without naming them: the edge of the cone lies between 50 and 75
    /// degrees off the facing, and sight ends between 20 and 50 m. At 2 m even someone directly
    /// behind is noticed.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, true)]
    [InlineData(50f, 20f, true)]
    [InlineData(75f, 20f, false)]
    [InlineData(180f, 20f, false)]
    [InlineData(180f, 2f, true)]
    [InlineData(0f, 50f, false)]
    public void SeesWhatIsInsideTheConeAndRange(float bearing, float distance, bool seen)
    {
        using var arena = new AIArena();
        arena.Navigation();
        var watcher = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, yaw: 0f, behaviour: AIBehaviourKind.None);
        arena.Person("Player", AITeam.Friendly, Heading.Direction(bearing) * distance, isPlayer: true);

        arena.StepSeconds(0.3f);

        Assert.Equal(seen, watcher.Perception!.TargetVisible);
        if (seen) Assert.Equal("Player", watcher.Perception.Target!.Name);
    }

    [Fact]
    public void AWallBetweenHidesTheTargetUntilItStepsOut()
    {
        using var arena = new AIArena();
        arena.Wall(0, -10, 6, 1);
        arena.Navigation();
        var watcher = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.None);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -20), isPlayer: true);

        arena.StepSeconds(1f);
        Assert.False(watcher.Perception!.TargetVisible);
        Assert.False(watcher.Perception.IsAlerted);

        // From (8, -20) the line to the watcher crosses z -10 at x 4, past the wall's end at x 3,
        // and about 22 degrees off the facing, so well inside the cone.
        player.Motor!.Warp(new Vector3(8, 0, -20));
        arena.StepSeconds(0.3f);
        Assert.True(watcher.Perception.TargetVisible);
    }

    [Fact]
    public void FriendsOfTheSameTeamAreNotTargets()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var watcher = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.None);
        // Stands in plain view 10 m ahead, so only the shared team can keep it from becoming a
        // target.
        arena.Person("Mate", AITeam.Enemy, new Vector3(0, 0, -10));

        arena.StepSeconds(0.5f);

        Assert.Null(watcher.Perception!.Target);
    }

    [Fact]
    public void HearsAShotBehindItAndTurnsToSeeTheShooter()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var listener = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, yaw: 0f, behaviour: AIBehaviourKind.None);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, 15), yaw: 180f, isPlayer: true);

        arena.StepSeconds(0.5f);
        // Guards the rest of the test: the player 15 m behind is not noticed until the shot, so
        // the alert that follows comes from the sound.
        Assert.False(listener.Perception!.IsAlerted);

        // Shooting away from the listener, into the open.
        player.Motor!.WeaponHandler().AimPoint = new Vector3(0, 1.4f, 40);
        player.Motor!.WeaponHandler().Fire();
        arena.StepSeconds(0.15f);

        Assert.True(listener.Perception.IsAlerted);
        Assert.Same(player, listener.Perception.Target);
        // The remembered place need only be near the shooter, as 2 m of error is allowed.
        Assert.True(Vector3.Distance(listener.Perception.LastKnownPosition, player.Position) < 2f);

        // Turned toward the noise, it then sees the shooter.
        arena.Until("the listener sees the shooter", () => listener.Perception.TargetVisible, 1.5f);
    }

    [Fact]
    public void AShotBeyondHearingIsNotHeard()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var listener = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, yaw: 0f, behaviour: AIBehaviourKind.None);
        // Three times as far as in the test before, and again behind the back, so neither sight
        // nor hearing should reach.
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, 45), yaw: 180f, isPlayer: true);
        arena.StepSeconds(0.2f);

        player.Motor!.WeaponHandler().AimPoint = new Vector3(0, 1.4f, 80);
        player.Motor!.WeaponHandler().Fire();
        arena.StepSeconds(0.5f);

        Assert.False(listener.Perception!.IsAlerted);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(50f, false)]
    public void ANoiseWithoutASourceAlarmsButNamesNoOne(float distance, bool alarmed)
    {
        using var arena = new AIArena();
        arena.Navigation();
        var listener = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.None);
        arena.StepSeconds(0.2f);

        // With no source given, the listener can learn where the noise was but not who made it,
        // hence the null target even when alarmed.
        AIWorld.Of(arena.Runtime).ReportNoise(new Vector3(distance, 0, 0), 60f, null);
        arena.StepSeconds(0.2f);

        Assert.Equal(alarmed, listener.Perception!.IsAlerted);
        Assert.Null(listener.Perception.Target);
    }

    /// <summary>
    /// The arena gets a different seed in each case, so the time window has to hold for more than
    /// one run of chance.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheFirstShotComesAfterTheReactionTime(int seed)
    {
        using var arena = new AIArena(seed);
        arena.Wall(0, -6, 6, 1);
        arena.Navigation();
        var shooter = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.None);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -20), isPlayer: true);
        player.Health!.TakesDamage = false;
        // One second behind the wall lets the soldier settle without having seen the player, so
        // the reaction starts from nothing.
        arena.StepSeconds(1f);
        double? firstShot = null;
        // Keeps the time of the first shot only; later shots leave it as it is.
        shooter.Weapons!.ActiveWeapon!.Fired += (_, _, _) => firstShot ??= arena.GameTime;

        // From here the line to the shooter passes the wall at about x 3.5, just beyond its end at
        // x 3.
        player.Motor!.Warp(new Vector3(10, 0, -17));
        var steppedOut = arena.GameTime;
        arena.Until("the shooter fires at the player", () => firstShot.HasValue, 2f);

        // Measured from the warp, so the window holds the whole delay from stepping out to firing.
        // The wait above allows 2 s, so a late shot fails here with its actual time.
        Assert.InRange(firstShot!.Value - steppedOut, 0.4, 0.8);
    }
}
