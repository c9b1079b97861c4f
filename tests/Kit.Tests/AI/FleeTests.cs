/*
 * Tests the fleeing of a soldier with no fighting behaviour and FleesWhenAlerted set. The area to
 * leave comes either from a tagged trigger volume, built by MissionVolume, or from bounds given
 * directly to the brain. Target configures the brain before the character is copied into the
 * world, and Inside decides whether it has left. Walls are placed to control whether the target
 * sees the player, hears it, or has to run round something.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Tests.Motion;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>An alerted assassination target runs out of its mission area, away from the player; unalerted it stays.</summary>
public sealed class FleeTests
{
    private const string MissionTag = "MissionArea";

    /// <summary>
    /// The two corners give a square of 30 by 30 m around the origin, and MissionVolume builds its
    /// trigger from the same bounds, so both ways of naming the area agree.
    /// </summary>
    private static readonly Bounds area = new(new Vector3(-15, 0, -15), new Vector3(15, 4, 15));

    [Fact]
    public void AlertedItRunsOutOfTheTaggedAreaAwayFromThePlayer()
    {
        using var arena = new AIArena();
        // Stands behind the target on the side away from the player, so the direct way out is
        // blocked and the target has to go round.
        arena.Wall(0, 6, 8, 1);
        arena.Navigation();
        var volume = MissionVolume(arena);
        var target = Target(arena, Vector3.Zero, static b => b.FleeAreaTag = MissionTag);
        var exits = target.GameObject.AddComponent<ExitProbe>();
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -12), isPlayer: true);
        var closest = float.PositiveInfinity;

        // A positive result means that the condition came true within the 12 seconds, and zero or
        // less that the time ran out.
        var left = arena.StepUntil(
            () =>
            {
                closest = MathF.Min(closest, Vector3.Distance(player.Position, target.Transform.Position));
                return !Inside(target.Transform.Position);
            },
            12 * AIArena.FramesPerSecond) > 0;

        Assert.True(left, $"still at {target.Transform.Position}");
        Assert.Equal(AIActivity.Fleeing, target.Activity);
        // They start 12 m apart, so an escape route that leads past the player would break the 10
        // m minimum.
        Assert.True(closest > 10f, $"came within {closest} m of the player");
        // Inside tests the centre of the body, but the trigger is left only when the whole capsule
        // is out, so the target gets a little longer to run clear.
        arena.StepSeconds(0.2f);
        Assert.Contains(volume, exits.Left);
    }

    [Fact]
    public void UnalertedItStaysWhereItIs()
    {
        using var arena = new AIArena();
        // Hides the player from the target; with no sight and no shot there is nothing to raise
        // the alarm.
        arena.Wall(0, -6, 8, 1);
        arena.Navigation();
        MissionVolume(arena);
        var target = Target(arena, Vector3.Zero, static b => b.FleeAreaTag = MissionTag);
        arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -12), isPlayer: true);

        arena.StepSeconds(5f);

        Assert.True(Vector3.Distance(target.Transform.Position, Vector3.Zero) < 0.1f);
        Assert.NotEqual(AIActivity.Fleeing, target.Activity);
    }

    [Theory]
    [InlineData(MissionTag, true)]
    [InlineData("Decoration", false)]
    [InlineData(null, false)]
    public void OnlyTheVolumeCarryingTheGivenTagIsTheAreaToFlee(string? tag, bool found)
    {
        using var arena = new AIArena();
        arena.Navigation();
        var volume = MissionVolume(arena);
        var target = Target(arena, Vector3.Zero, b => b.FleeAreaTag = tag);

        arena.StepSeconds(0.1f);

        // FleeBounds is null when no volume carries the tag, and also when no tag is given.
        Assert.Equal(found ? volume.WorldBounds : null, target.FleeBounds);
    }

    [Fact]
    public void HearingAShotIsAlarmEnoughAndAnAreaGivenOutrightWorksWithoutAVolume()
    {
        using var arena = new AIArena();
        arena.Wall(0, -6, 8, 1);
        arena.Navigation();
        var target = Target(arena, new Vector3(5, 0, 0), b => b.FleeArea = area);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -12), yaw: 180f, isPlayer: true);
        arena.StepSeconds(1f);

        // The line from the player to the target crosses z = -6 at x = 2.5, inside the wall's span
        // of -4 to 4, so the target cannot see the player. The bullet goes towards z = -40, away
        // from the target, which leaves the sound as the alarm.
        player.Motor!.WeaponHandler().AimPoint = new Vector3(0, 1.4f, -40);
        player.Motor!.WeaponHandler().Fire();

        arena.Until("the shot-at target leaves the area", () => !Inside(target.Transform.Position), 12f);
    }

    /// <summary>
    /// Ignores height, and a point exactly on the border counts as outside.
    /// </summary>
    private static bool Inside(Vector3 p) => p.X > area.Min.X && p.X < area.Max.X && p.Z > area.Min.Z && p.Z < area.Max.Z;

    /// <summary>
    /// The flag is set before the caller's configure runs, so a test can still override it.
    /// </summary>
    private static AIBrain Target(AIArena arena, Vector3 feet, Action<AIBrain>? configure = null) =>
        arena.Soldier("Target", AITeam.Enemy, feet, yaw: 0f, behaviour: AIBehaviourKind.None, configure: b =>
        {
            b.FleesWhenAlerted = true;
            configure?.Invoke(b);
        });

    private static Collider MissionVolume(AIArena arena)
    {
        var volume = new GameObject("Mission Area") { Tag = MissionTag };
        volume.Transform.Position = area.Center;
        return (Collider)volume.AddComponent(new BoxCollider { Size = area.Size, IsTrigger = true });
    }

    /// <summary>
    /// Keeps the colliders whose trigger its object has left, so a test can look for the mission
    /// volume after stepping.
    /// </summary>
    private sealed class ExitProbe : Component
    {
        public List<Collider> Left { get; } = [];

        protected override void OnTriggerExit(Collider other) => Left.Add(other);
    }
}
