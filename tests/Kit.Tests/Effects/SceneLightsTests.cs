/*
 * Checks how SceneLights chooses which lights to show for an eye point. Steady lights live in
 * slots that a caller claims, sets and releases, while flashes need no slot and die after a given
 * time. Nearest ranks both kinds together, writes the best into the caller's array and returns how
 * many it wrote. Each test builds its own CombatWorld and steps it once before lights are set,
 * fired or queried. The final test goes through a gun with GunEffects, so there the light comes
 * from a shot.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Tests.Combat;
using Xunit;

namespace Velk.Kit.Tests.Effects;

[Collection(AllocationCollection.Name)]
public sealed class SceneLightsTests
{
    private static readonly Color warm = new(1f, 0.6f, 0.3f);

    private static SceneLights Lights() => new GameObject("Effects").AddComponent<SceneLights>();

    private static PointLight At(float x, float radius = 5f, float intensity = 1f) => new(new Vector3(x, 2f, 0f), warm, radius, intensity);

    /// <summary>
    /// All radii are equal here, so distance alone decides and the sign of X does not matter: 30,
    /// -10, 3 and 50 lie 30, 10, 3 and 50 m off along X, and two places go to 3 and -10.
    /// </summary>
    public static TheoryData<float[], float[], int, float[]> Rankings => new()
    {
        // Steady lights along X, each 5 m wide; the eye at the origin; room for some; the Xs that come back.
        { [30, -10, 3, 50], [], 2, [3, -10] },
        { [30, -10, 3, 50], [], 8, [3, -10, 30, 50] },
        { [8, -20], [40], 3, [8, -20, 40] },
        { [], [12, 6, 30], 2, [6, 12] },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void TheLightsThatReachNearestTheEyeComeFirstAndTheRestAreLeftOut(float[] steady, float[] flashes, int room, float[] expected)
    {
        using var world = new CombatWorld();
        var lights = Lights();
        world.Step();
        foreach (var x in steady) lights.Set(lights.Claim(), At(x));
        foreach (var x in flashes) lights.Flash(At(x), 1f);

        var into = new PointLight[room];
        var count = lights.Nearest(Vector3.Zero, into);

        // Only the first count entries are compared, because the array may have more room than
        // there are lights: the second row offers 8 places and fills 4.
        Assert.Equal(expected, into.Take(count).Select(l => l.Position.X));
    }

    [Fact]
    public void AWideLightFarOffOutranksASmallOneNearer()
    {
        using var world = new CombatWorld();
        var lights = Lights();
        world.Step();
        lights.Set(lights.Claim(), At(10f, radius: 3f));
        // What counts is how near the edge of a light's reach comes. The small light ends about 10
        // - 3 = 7 m from the eye, while the wide one, 30 m off with a 34 m radius, already covers
        // it.
        lights.Set(lights.Claim(), At(30f, radius: 34f));

        var into = new PointLight[1];
        lights.Nearest(Vector3.Zero, into);

        Assert.Equal(30f, into[0].Position.X);
    }

    [Fact]
    public void AFlashFadesOutOverItsTimeAndIsGone()
    {
        using var world = new CombatWorld();
        var lights = Lights();
        world.Step();
        lights.Flash(At(1f, intensity: 2f), 0.1f);
        var into = new PointLight[4];

        Assert.Equal(2f, Strength(), 3);
        world.Step(1, 0.05);
        Assert.InRange(Strength(), 0.1f, 1.9f);
        // The two steps add up to 0.11 s, clearly past the 0.1 s life, so the result does not hang
        // on rounding at the exact end.
        world.Step(1, 0.06);
        Assert.Equal(0, lights.Nearest(Vector3.Zero, into));

        // Yields 0 unless exactly one light came back, so a flash that vanished too early fails
        // the range check above.
        float Strength() => lights.Nearest(Vector3.Zero, into) == 1 ? into[0].Intensity : 0f;
    }

    [Fact]
    public void AReleasedOrDarkSlotLightsNothingAndIsClaimedAgain()
    {
        using var world = new CombatWorld();
        var lights = Lights();
        world.Step();
        var torch = lights.Claim();
        var flare = lights.Claim();
        lights.Set(torch, At(1f));
        lights.Set(flare, At(2f, intensity: 0f));
        lights.Release(torch);
        // Setting a slot after giving it back must not light it again, or a late caller could
        // revive a light it no longer owns.
        lights.Set(torch, At(3f));

        Assert.Equal(0, lights.Nearest(Vector3.Zero, new PointLight[4]));
        // The dark flare still holds its slot; only the released one is free to be handed out
        // again.
        Assert.Equal(torch, lights.Claim());
    }

    [Fact]
    public void WhenEverySlotIsTakenTheNextLightStaysDarkWithOneWarning()
    {
        using var world = new CombatWorld();
        using var log = Log.Capture();
        var lights = Lights();
        world.Step();
        for (var i = 0; i < SceneLights.SteadyCapacity; i++) Assert.NotEqual(-1, lights.Claim());

        Assert.Equal(-1, lights.Claim());
        Assert.Equal(-1, lights.Claim());
        // A failed claim gives -1, and Set has to accept that as a light that does nothing.
        // Together with the two failed claims it may log just one warning.
        lights.Set(-1, At(1f));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void PickingTheNearestAllocatesNothing()
    {
        using var world = new CombatWorld();
        var lights = Lights();
        world.Step();
        for (var i = 0; i < 20; i++) lights.Set(lights.Claim(), At(i * 3f));
        for (var i = 0; i < SceneLights.PulseCapacity; i++) lights.Flash(At(i), 1f);
        var into = new PointLight[8];
        // One call before measuring keeps one-time costs, such as compiling the method, out of the
        // byte count.
        lights.Nearest(Vector3.Zero, into);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Moving the eye along X changes the ranking between calls, with at least 20 lights
        // competing for 8 places.
        for (var i = 0; i < 100; i++) lights.Nearest(new Vector3(i, 0, 0), into);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AShotFlashesTheSceneLightsAtTheMuzzle()
    {
        using var world = new CombatWorld();
        var lights = Lights();
        var shooter = world.Character("Shooter", Vector3.Zero);
        var gun = world.Gun(GunKind.Rifle, shooter.Transform);
        gun.GameObject.AddComponent<GunEffects>();
        world.Step();

        gun.TryFire(new Vector3(0, 1.4f, 0), -Vector3.UnitZ, shooter.Transform);

        var into = new PointLight[4];
        Assert.Equal(1, lights.Nearest(Vector3.Zero, into));
        Assert.Equal(new Vector3(0, 1.4f, 0), into[0].Position);
    }
}
