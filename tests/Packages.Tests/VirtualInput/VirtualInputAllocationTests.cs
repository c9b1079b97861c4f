/*
 * Measures the managed memory allocated by whole frames of virtual input. The constructor builds a
 * full-screen touch field with a floating joystick inside it and leaves one finger and one mouse
 * button down. PlayFrames then feeds a repeating pattern of input and steps the world, while
 * Reader polls buttons and axes in its Update. The test plays the pattern once as a warm-up and
 * once under measurement, then uses Reader's counters to prove that the frames really were busy.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Packages.Tests.VirtualInput;

/// <summary>Once warm, frames with every device and control busy allocate nothing.</summary>
[Collection(AllocationCollection.Name)]
public sealed class VirtualInputAllocationTests : IDisposable
{
    /// <summary>
    /// Lies within the joystick area, which covers x 0 to 900 and y 300 to 1080, while firePoint at
    /// x 1700 falls outside it and reaches the touch field.
    /// </summary>
    private static readonly Vector2 stickCenter = new(400, 700);
    private static readonly Vector2 firePoint = new(1700, 800);

    private readonly InputWorld world = new();
    private readonly Reader reader;

    public VirtualInputAllocationTests()
    {
        var field = world.Panel("TouchField", new Rect(0, 0, 1920, 1080));
        field.GameObject.AddComponent<FireThroughArea>();
        var area = world.Panel("JoystickArea", new Rect(0, 300, 900, 780), field.Transform);
        var baseImage = world.Panel("Base", new Rect(0, 0, 200, 200), area.Transform);
        var knob = world.Panel("Knob", new Rect(0, 0, 80, 80), baseImage.Transform);
        var joystick = area.GameObject.AddComponent<FloatingJoystick>();
        joystick.Base = baseImage.RectTransform;
        joystick.Knob = knob.RectTransform;
        reader = new GameObject("Reader").AddComponent<Reader>();
        // Neither this mouse button nor finger 0 is released by PlayFrames, so both stay down
        // through warm-up and measurement.
        world.Platform.SetMouseButton(1, true);
        world.Platform.PressPointer(0, stickCenter);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void BusyFramesAllocateNothing()
    {
        // Takes first-use costs, such as JIT compilation, out of the measured run.
        PlayFrames(100);
        var readsBefore = reader.Reads;

        // Counts this thread's allocations alone, so work on other threads cannot disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(100, reader.Reads - readsBefore);
        // Guards against a hollow pass: zero bytes would mean little if the input never reached
        // the reader. The flags also keep what was seen during the warm-up.
        Assert.True(reader.SawFireDown && reader.SawMovement && reader.SawLook);
        Assert.Equal(0, allocated);
    }

    /// <summary>A finger circling on the joystick, the mouse clicking fire through the touch field and looking, keys going up and down.</summary>
    private void PlayFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var angle = i * 0.3f;
            // A circle of radius 90 around the press point, about 21 frames a turn at 0.3 radians
            // a frame.
            world.Platform.MovePointer(0, stickCenter + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 90f));
            // Down at frames 0, 10, 20 and up at 5, 15, 25, which gives ten full clicks in 100
            // frames.
            if (i % 10 == 0) world.PressLeft(firePoint);
            if (i % 10 == 5) world.ReleaseLeft();
            world.Platform.SetKey(Key.W, i % 4 < 2);
            world.Platform.SetKey(Key.C, i % 10 == 0);
            world.Platform.SetKey(Key.Tab, i % 20 == 0);
            // The offset runs from 0 to 6 and jumps back, so the mouse moves in each frame and the
            // look axis has something to report.
            world.Platform.MoveMouse(firePoint + new Vector2(i % 7, 0));
            world.Platform.GamepadLeftStick = new Vector2(0.3f, i % 2);
            world.Platform.GamepadRightStick = new Vector2(i % 3 * 0.5f, 0);
            world.Step();
        }
    }

    /// <summary>Reads buttons and axes the way the kit does, including a name that is not one of the usual.</summary>
    private sealed class Reader : Component
    {
        private VirtualInputState input = null!;

        public int Reads { get; private set; }

        public bool SawFireDown { get; private set; }

        public bool SawMovement { get; private set; }

        public bool SawLook { get; private set; }

        protected override void Awake() => input = VirtualInputState.Of(Runtime);

        protected override void Update()
        {
            Reads++;
            SawFireDown |= input.GetButtonDown(ButtonNames.Fire);
            // The single bars do not short-circuit, so all three reads run in each frame whatever
            // the first returns.
            _ = input.GetButtonDown(ButtonNames.Crouch) | input.GetButtonUp(ButtonNames.Crouch) | input.GetButton("Lean");
            SawMovement |= input.GetAxis(AxisNames.Horizontal) != 0f;
            SawLook |= input.GetAxis(AxisNames.MouseX) != 0f;
        }
    }
}
