/*
 * Tests a joystick whose base jumps to where the finger lands, by pressing and moving simulated
 * pointers over its area. The constructor builds area, base and knob, configures the joystick and
 * steps once, so each test starts with the base hidden. Most tests use DragTo and then compare the
 * joystick's direction, the knob's offset and the shared movement axes. Screen Y grows downwards
 * while the direction and the axes point up, so vertical signs differ between finger and result.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Packages.Tests.VirtualInput;

public sealed class FloatingJoystickTests : IDisposable
{
    /// <summary>
    /// Inside the 800 by 800 area that starts at (100, 200), with room for the drags that tests
    /// measure from it.
    /// </summary>
    private static readonly Vector2 press = new(400, 600);

    private readonly InputWorld world = new();
    private readonly FloatingJoystick joystick;
    private readonly RectTransform baseRect;
    private readonly RectTransform knob;

    public FloatingJoystickTests()
    {
        var area = world.Panel("JoystickArea", new Rect(100, 200, 800, 800));
        area.Color = Color.Clear;
        var baseImage = world.Panel("Base", new Rect(0, 0, 200, 200), area.Transform);
        // Base and knob appear under the finger, so they are kept out of hit testing and the area
        // itself receives the pointer.
        baseImage.RaycastTarget = false;
        var knobImage = world.Panel("Knob", new Rect(0, 0, 80, 80), baseImage.Transform);
        knobImage.RaycastTarget = false;
        joystick = area.GameObject.AddComponent<FloatingJoystick>();
        joystick.Base = baseImage.RectTransform;
        joystick.Knob = knobImage.RectTransform;
        joystick.Radius = 100;
        joystick.DeadZone = 0.1f;
        baseRect = baseImage.RectTransform;
        knob = knobImage.RectTransform;
        // The parts and limits are set before this first frame, after which the base is expected
        // to be inactive.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Beyond the radius the offset is scaled back: (-300, 400) is 500 long, so the knob stops at
    /// (-60, 80) and the direction is (-0.6, -0.8). The dead zone stretches the rest: 55 of 100
    /// gives (0.55 - 0.1) / 0.9 = 0.5. At 10 or less the direction is zero, yet the knob still
    /// follows the finger.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1, 0, 100, 0)]
    [InlineData(0, -100, 0, 1, 0, -100)]
    [InlineData(300, 0, 1, 0, 100, 0)]
    [InlineData(-300, 400, -0.6, -0.8, -60, 80)]
    [InlineData(-28, -96, -0.28, 0.96, -28, -96)]
    [InlineData(55, 0, 0.5, 0, 55, 0)]
    [InlineData(0, 5, 0, 0, 0, 5)]
    [InlineData(-10, 0, 0, 0, -10, 0)]
    public void TheDirectionPointsFromThePressToTheFingerClampedToTheRadiusWithYUp(float dx, float dy, float x, float y, float knobX, float knobY)
    {
        DragTo(press + new Vector2(dx, dy));

        AssertNear(new Vector2(x, y), joystick.Direction);
        Assert.Equal(joystick.Direction.X, joystick.Horizontal);
        Assert.Equal(joystick.Direction.Y, joystick.Vertical);
        AssertNear(new Vector2(knobX, knobY), knob.AnchoredPosition);
        AssertNear(new Vector2(x, y), new Vector2(world.State.GetAxis(AxisNames.Horizontal), world.State.GetAxis(AxisNames.Vertical)));
    }

    [Fact]
    public void TheBaseAppearsWhereTheFingerLandsAndHidesOnRelease()
    {
        Assert.False(baseRect.GameObject.ActiveSelf);

        world.Platform.PressPointer(0, press);
        world.Step(2);
        Assert.True(baseRect.GameObject.ActiveSelf);
        AssertNear(press, baseRect.Rect.Center);
        AssertNear(press, knob.Rect.Center);

        world.Platform.MovePointer(0, press + new Vector2(50, 0));
        world.Step();
        world.Platform.MovePointer(0, press + new Vector2(0, 300));
        world.Step(2);
        // The base stays at the press point although the finger went 300 down; only the knob
        // moves, and it stops at the radius of 100.
        AssertNear(press, baseRect.Rect.Center);
        AssertNear(press + new Vector2(0, 100), knob.Rect.Center);
        AssertNear(new Vector2(0, -1), joystick.Direction);

        world.Platform.ReleasePointer(0);
        world.Step();
        Assert.False(baseRect.GameObject.ActiveSelf);
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.Equal(0f, world.State.GetAxis(AxisNames.Vertical));
    }

    [Fact]
    public void TheNextPressMovesTheBaseToTheNewPoint()
    {
        DragTo(press + new Vector2(100, 0));
        world.Platform.ReleasePointer(0);
        world.Step();

        var second = new Vector2(700, 900);
        world.Platform.PressPointer(0, second);
        world.Step(2);

        AssertNear(second, baseRect.Rect.Center);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    /// <summary>
    /// The two shares are summed and then limited to -1 to 1: A with half a push right gives -1 +
    /// 0.5 = -0.5, and D with a full push right stays at 1.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 100, 1)]
    [InlineData(Key.D, -100, 0)]
    [InlineData(Key.A, 55, -0.5)]
    [InlineData(Key.None, 55, 0.5)]
    [InlineData(Key.A, -300, -1)]
    public void TheJoystickAddsToTheKeyboardWithinOne(Key key, float dx, float expected)
    {
        if (key != Key.None) world.Platform.SetKey(key, true);
        DragTo(press + new Vector2(dx, 0));

        Assert.Equal(expected, world.State.GetAxis(AxisNames.Horizontal), 4);
    }

    [Fact]
    public void WithoutWritingAxesOnlyTheJoystickKnowsItsDirection()
    {
        joystick.WritesAxes = false;
        DragTo(press + new Vector2(100, 0));

        AssertNear(Vector2.UnitX, joystick.Direction);
        Assert.Equal(0f, world.State.GetAxis(AxisNames.Horizontal));
    }

    [Fact]
    public void TurningAxisWritingOffWhileHeldTakesItsShareBack()
    {
        DragTo(press + new Vector2(100, 0));
        joystick.WritesAxes = false;

        // Read without a step in between, so switching WritesAxes off must remove the joystick's
        // share at once, not in the next frame.
        Assert.Equal(0f, world.State.GetAxis(AxisNames.Horizontal));
    }

    /// <summary>
    /// The finger that pressed first owns the stick: moving or lifting the second changes nothing,
    /// and only lifting the first lets go.
    /// </summary>
    [Fact]
    public void ASecondFingerOnTheAreaIsIgnored()
    {
        DragTo(press + new Vector2(100, 0));

        world.Platform.PressPointer(1, new Vector2(700, 900));
        world.Step();
        world.Platform.MovePointer(1, new Vector2(700, 700));
        world.Step();
        AssertNear(Vector2.UnitX, joystick.Direction);

        world.Platform.ReleasePointer(1);
        world.Step();
        Assert.True(joystick.IsHeld);
        AssertNear(Vector2.UnitX, joystick.Direction);

        world.Platform.ReleasePointer(0);
        world.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void TheMousePointerDrivesItLikeAFinger()
    {
        world.PressLeft(press);
        world.Step();
        world.Platform.MoveMouse(press + new Vector2(50, 0));
        world.Step();
        world.Platform.MoveMouse(press + new Vector2(0, 100));
        world.Step();

        AssertNear(new Vector2(0, -1), joystick.Direction);
        // The press began on the joystick's area, so the mouse must steer without also firing.
        Assert.False(world.State.GetButton(ButtonNames.Fire));
    }

    [Fact]
    public void DisablingWhileHeldLetsGoAndLeavesTheKeyboardInCharge()
    {
        DragTo(press + new Vector2(-100, 0));
        joystick.Enabled = false;
        world.Platform.SetKey(Key.D, true);
        world.Step();

        Assert.False(baseRect.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        // The stick was pushed fully left, so a share of -1 left behind would cancel D and give 0
        // here.
        Assert.Equal(1f, world.State.GetAxis(AxisNames.Horizontal));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>Presses at <see cref="press"/>, starts a drag, then moves the finger to the point.</summary>
    private void DragTo(Vector2 point)
    {
        // Pointer 0 is still down when this returns, so a test that needs the release has to do it
        // itself.
        world.Platform.PressPointer(0, press);
        world.Step();
        // The offset is measured from the press point, so this move to the right doesn't show in
        // the final direction.
        world.Platform.MovePointer(0, press + new Vector2(50, 0));
        world.Step();
        world.Platform.MovePointer(0, point);
        world.Step();
    }
}
