/*
 * Drives a fly-through controller inside a headless world and checks what can be observed from
 * outside: its position, the camera, the HUD and the skip hint. The constructor boots a scene
 * whose controller sits on an inactive object, so a test can still change the set-up and then
 * starts the flight by activating that object. From there a test steps the world by frames or
 * seconds and feeds input through the world's platform. The origin doubles as the "not flying"
 * position, which is why the authored points lie far from it.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.Flythrough;
using Xunit;

namespace Velk.Packages.Tests.Flythrough;

/// <summary>The flight's position contract, its timing, what it hides, and every way of skipping it.</summary>
public sealed class FlythroughControllerTests : IDisposable
{
    private const float Duration = 2f;
    private readonly HeadlessWorld world = new();
    private FlythroughController? flight;
    private GameObject? camera;
    private GameObject? hud;
    private GameObject? hint;

    public FlythroughControllerTests() => world.Boot("Level", _ =>
    {
        camera = new GameObject("IntroCamera");
        hud = new GameObject("Hud");
        hint = new GameObject("SkipHint");
        // Starts hidden, so a visible hint during the flight can only come from the controller.
        hint.SetActive(false);
        var holder = new GameObject("Flythrough");
        // The holder is inactive before the component is added, so the path, duration and hint are
        // all in place when activation starts the flight.
        holder.SetActive(false);
        flight = holder.AddComponent<FlythroughController>();
        flight.CameraTransform = camera.Transform;
        flight.Duration = Duration;
        flight.SkipHint = hint;
        flight.SetPath([new(-40, 12, 0), new(0, 20, 30), new(40, 12, 0)], [Vector3.Zero, Vector3.Zero, new(0, 0, -20)]);
        flight.HideWhileFlying([hud]);
    });

    public void Dispose() => world.Dispose();

    [Fact]
    public void ThePositionIsAwayFromTheOriginFromActivationToTheEndAndTheOriginAfter()
    {
        Assert.Equal(Vector3.Zero, flight!.CurrentPosition);

        flight.GameObject.SetActive(true);
        // The cap keeps a flight that never ends from hanging the test; the frame count is then
        // turned into seconds and compared with Duration, give or take 0.05 s.
        var frames = 0;
        while (flight.IsFlying && frames < 1000)
        {
            Assert.True(flight.CurrentPosition.LengthSquared() > 1f, $"at the origin in frame {frames}");
            Assert.Equal(flight.CurrentPosition, camera!.Transform.Position);
            world.Step();
            frames++;
        }

        Assert.InRange(frames * world.FrameSeconds, Duration - 0.05, Duration + 0.05);
        Assert.Equal(Vector3.Zero, flight.CurrentPosition);
        // Ten further frames show that the position stays at the origin and is not just passing
        // through it.
        world.Step(10);
        Assert.Equal(Vector3.Zero, flight.CurrentPosition);
    }

    [Fact]
    public void TheCameraFacesEachPointsLookTargetAndEndsOnTheLastPoint()
    {
        flight!.GameObject.SetActive(true);
        var forward = camera!.Transform.Forward;
        // From (-40, 12, 0) towards the origin the direction is (40, -12, 0) / 41.8, whose X part
        // is about 0.96, so 0.9 leaves a little room.
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.9f, $"looks {forward} from the first point, not at the centre");

        // Stops 0.02 s short of the end, while the camera is still placed by the flight, hence the
        // half-metre tolerance.
        world.StepSeconds(Duration - 0.02);

        Assert.True(Vector3.Distance(new Vector3(40, 12, 0), camera.Transform.Position) < 0.5f, $"ended at {camera.Transform.Position}");
    }

    [Fact]
    public void TheHudIsHiddenAndTheHintShownWhileFlyingAndBothPutBackAfter()
    {
        flight!.GameObject.SetActive(true);
        Assert.Equal((false, true), (hud!.ActiveSelf, hint!.ActiveSelf));

        world.StepSeconds(Duration + 0.1);

        Assert.Equal((true, false), (hud.ActiveSelf, hint.ActiveSelf));
    }

    public static TheoryData<string> SkipInputs => new() { "key", "click", "tap", "pad" };

    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void AnyKeyClickTapOrPadButtonSkipsToTheOrigin(string input)
    {
        flight!.GameObject.SetActive(true);
        world.Step(5);
        Assert.True(flight.IsFlying);

        Press(input, down: true);
        world.Step();

        Assert.False(flight.IsFlying);
        Assert.Equal(Vector3.Zero, flight.CurrentPosition);
        Assert.True(hud!.ActiveSelf);
        Press(input, down: false);
    }

    [Fact]
    public void AKeyAlreadyHeldWhenTheFlightStartsDoesNotSkipItButPressingAgainDoes()
    {
        // The step after the key goes down makes it an already held key, not a fresh press, by the
        // time the flight starts.
        world.Platform.SetKey(Key.W, true);
        world.Step();
        flight!.GameObject.SetActive(true);
        world.Step(10);
        Assert.True(flight.IsFlying);

        // The release gets a frame of its own; without it the key would go up and down between two
        // frames.
        world.Platform.SetKey(Key.W, false);
        world.Step();
        world.Platform.SetKey(Key.W, true);
        world.Step();

        Assert.False(flight.IsFlying);
    }

    [Fact]
    public void AFlightWithoutPointsEndsAtOnceWithAWarning()
    {
        flight!.SetPath([], []);

        // No step follows, so the flight has to end within the activation itself.
        flight.GameObject.SetActive(true);

        Assert.False(flight.IsFlying);
        Assert.Equal(Vector3.Zero, flight.CurrentPosition);
        Assert.Contains(world.Warnings, static w => w.Contains("no points", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns a case name from SkipInputs into platform input; "pad" has no label of its own and
    /// lands in the default branch, as would a misspelt name.
    /// </summary>
    private void Press(string input, bool down)
    {
        switch (input)
        {
            case "key":
                world.Platform.SetKey(Key.Space, down);
                break;
            case "click":
                world.Platform.SetMouseButton(0, down);
                break;
            case "tap":
                if (down) world.Platform.PressPointer(3, new Vector2(400, 300));
                else world.Platform.ReleasePointer(3);
                break;
            default:
                world.Platform.SetGamepadButton(GamepadButton.Start, down);
                break;
        }
    }
}
