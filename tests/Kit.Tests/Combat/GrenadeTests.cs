/*
 * Checks grenades inside a CombatWorld: splash damage, cover, the fuse, bouncing, and the
 * GrenadeThrower that launches them from a template. Blast tests call Explode directly and read
 * the damage from each character's Health. The flight tests launch a grenade, step the world and
 * watch its position and velocity. Flight tests set a fuse of 60 s so that the grenade outlasts
 * the simulation.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.Combat;

public sealed class GrenadeTests
{
    /// <summary>
    /// The grenade is only placed here; a test still has to call Launch or Explode on it.
    /// </summary>
    private static Grenade Grenade(Vector3 position, float fuse = 2.5f)
    {
        var gameObject = new GameObject("Grenade");
        gameObject.Transform.Position = position;
        var grenade = gameObject.AddComponent<Grenade>();
        grenade.Fuse = fuse;
        return grenade;
    }

    /// <summary>
    /// The box is 1 m thick and centred at -0.5, which puts its top at Y = 0. It reaches 40 m each
    /// way, enough for the longest throw of 25 m.
    /// </summary>
    private static void Floor(CombatWorld world) => world.Box(new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));

    [Fact]
    public void SplashFallsOffWithDistanceFromTheCentre()
    {
        using var world = new CombatWorld();
        var thrower = new GameObject("Thrower");
        var near = world.Character("Near", new Vector3(1, 0, 0));
        var middle = world.Character("Middle", new Vector3(0, 0, -3));
        var far = world.Character("Far", new Vector3(-5, 0, 0));
        var outside = world.Character("Outside", new Vector3(0, 0, 7));
        GameObject? credited = null;
        near.Damaged += (_, damage) => credited = damage.Attacker;
        // At 0.9 m the blast is level with the middle of the bodies, so the distances are simply
        // the horizontal ones: 1, 3, 5 and 7 m.
        var grenade = Grenade(new Vector3(0, 0.9f, 0));
        // Launching with no velocity leaves the grenade in place but tells it who threw it, which
        // is what the Attacker check needs.
        grenade.Launch(Vector3.Zero, thrower);

        grenade.Explode();

        // 120 × (1 − d / 6) for bodies whose middle (0.9 m up) is d from the blast.
        Assert.Equal(100f, near.Maximum - near.Current, 2);
        Assert.Equal(60f, middle.Maximum - middle.Current, 2);
        Assert.Equal(20f, far.Maximum - far.Current, 2);
        Assert.Equal(outside.Maximum, outside.Current);
        Assert.Same(thrower, credited);
    }

    [Fact]
    public void AWallShieldsButABodyDoesNot()
    {
        using var world = new CombatWorld();
        var behindWall = world.Character("BehindWall", new Vector3(3, 0, 0));
        // The wall spans x from 1.35 to 1.65 and covers the body's full height. Without it, the
        // character 3 m away would lose 60.
        world.Box(new Vector3(1.5f, 1, 0), new Vector3(0.3f, 3, 3));
        var inFront = world.Character("InFront", new Vector3(-2, 0, 0));
        var behindBody = world.Character("BehindBody", new Vector3(-4, 0, 0));
        var grenade = Grenade(new Vector3(0, 0.9f, 0));

        grenade.Explode();

        Assert.Equal(behindWall.Maximum, behindWall.Current);
        Assert.Equal(80f, inFront.Maximum - inFront.Current, 2);
        // Both bodies stand on one line from the blast, at 2 and 4 m. The far one takes its full
        // 120 × (1 − 4 / 6) = 40, so the near one absorbs nothing.
        Assert.Equal(40f, behindBody.Maximum - behindBody.Current, 2);
    }

    [Fact]
    public void ItGoesOffOnceWhenTheFuseRunsOutInGameTime()
    {
        using var world = new CombatWorld();
        Floor(world);
        world.Runtime.Time.TimeScale = 0.5f;
        var grenade = Grenade(new Vector3(0, 0.08f, 0));
        var blasts = new List<double>();
        grenade.Exploded += (_, _) => blasts.Add(world.GameTime);
        world.Step();
        var thrownAt = world.GameTime;
        grenade.Launch(Vector3.Zero, null);

        world.Step(64 * 6);

        var blast = Assert.Single(blasts);
        // The fuse can only be noticed on a step, so the blast may come up to one step late. At
        // half speed a step is worth half a Frame of game time, and 1e-6 allows for rounding.
        Assert.InRange(blast - thrownAt, 2.5, 2.5 + (CombatWorld.Frame * 0.5) + 1e-6);
        Assert.False(grenade.GameObject.IsLive);
    }

    [Fact]
    public void DroppedOnTheFloorItBouncesAndComesToRestOnTop()
    {
        using var world = new CombatWorld();
        Floor(world);
        var grenade = Grenade(new Vector3(0, 2, 0), fuse: 60);
        grenade.Launch(Vector3.Zero, null);
        var lowest = float.MaxValue;
        var rose = false;
        for (var i = 0; i < 64 * 4; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, grenade.Transform.Position.Y);
            // It starts with no velocity and gravity only pulls it down, so an upward speed can
            // come only from a bounce.
            rose |= grenade.Velocity.Y > 0.5f;
        }

        Assert.True(rose);
        Assert.True(grenade.IsResting);
        // The centre may never come closer to the floor than the radius, less 1 mm, so sinking
        // into the floor on a fast impact fails.
        Assert.InRange(lowest, grenade.BallRadius - 1e-3f, 2f);
        Assert.Equal(grenade.BallRadius, grenade.Transform.Position.Y, 2);
    }

    [Fact]
    public void ThrownAtAWallItComesBackOffIt()
    {
        using var world = new CombatWorld();
        Floor(world);
        world.Box(new Vector3(3.5f, 1, 0), new Vector3(1, 2, 4));
        var grenade = Grenade(new Vector3(0, 1, 0), fuse: 60);
        grenade.Launch(new Vector3(12, 0, 0), null);
        var furthest = float.MinValue;
        for (var i = 0; i < 64 * 2; i++)
        {
            world.Step();
            furthest = MathF.Max(furthest, grenade.Transform.Position.X);
        }

        // The wall's near face is at 3.5 − 0.5 = 3, so the centre has to stop one radius short of
        // it. The lower bound of 2.5 proves that it got as far as the wall before turning back.
        Assert.InRange(furthest, 2.5f, 3f - grenade.BallRadius + 1e-3f);
        Assert.True(grenade.Transform.Position.X < 2.5f);
    }

    /// <summary>
    /// The last row aims beyond reach: the throw keeps its direction but falls short at 25 m. The
    /// sideways part shrinks in the same ratio, 2 × 25 / 60 ≈ 0.83.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f)]
    [InlineData(18f, 18f)]
    [InlineData(60f, 25f)]
    public void TheThrowerAimsTheArcAtTheTargetWithinReach(float targetX, float landsAtX)
    {
        using var world = new CombatWorld();
        Floor(world);
        var template = GameObject.CreateTemplate("Grenade");
        template.AddComponent<Grenade>().Fuse = 60;
        var thrower = world.Character("Thrower", Vector3.Zero);
        var supply = thrower.GameObject.AddComponent<GrenadeThrower>();
        supply.Template = template;
        world.Step();

        var grenade = supply.Throw(new Vector3(0, 1.5f, 0), new Vector3(targetX, 0, 2), thrower.Transform);

        Assert.NotNull(grenade);
        Assert.Same(thrower.GameObject, grenade.Thrower);
        var landing = Vector3.Zero;
        var falling = false;
        for (var i = 0; i < 64 * 3 && landing == Vector3.Zero; i++)
        {
            world.Step();
            // The landing is the first step on which the grenade has been falling and now rises or
            // rests. A zero landing stands for "not yet" and keeps the loop going.
            if (falling && (grenade.Velocity.Y > 0 || grenade.IsResting)) landing = grenade.Transform.Position;
            falling |= grenade.Velocity.Y < 0;
        }

        var along = landsAtX / targetX;
        Assert.InRange(landing.X, landsAtX - 0.4f, landsAtX + 0.4f);
        Assert.InRange(landing.Z, (2 * along) - 0.2f, (2 * along) + 0.2f);
    }

    [Fact]
    public void TheThrowerRunsOutAndWaitsBetweenThrows()
    {
        using var world = new CombatWorld();
        var template = GameObject.CreateTemplate("Grenade");
        template.AddComponent<Grenade>();
        var supply = new GameObject("Thrower").AddComponent<GrenadeThrower>();
        supply.Template = template;
        supply.Count = 2;
        world.Step();

        Assert.NotNull(supply.Throw(Vector3.Zero, Vector3.UnitX, null));
        // Refused because no time has passed since the first throw. The refusal must not use up a
        // grenade, or the throw after the wait would fail too.
        Assert.Null(supply.Throw(Vector3.Zero, Vector3.UnitX, null));
        world.Step(64 * 2);
        Assert.NotNull(supply.Throw(Vector3.Zero, Vector3.UnitX, null));
        world.Step(64 * 2);
        // The same wait was long enough before, so this refusal comes from the empty supply.
        Assert.Null(supply.Throw(Vector3.Zero, Vector3.UnitX, null));
        Assert.Equal(0, supply.Count);
    }
}
