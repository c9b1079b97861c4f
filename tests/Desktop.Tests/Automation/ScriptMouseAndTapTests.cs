/*
 * Plays short input scripts on a ScriptRig and checks what a game component sees of them. The
 * constructor installs the desktop controls on the rig's runtime and adds an InputLog, whose
 * Update runs in each frame and counts what the devices and the virtual buttons show. Each test
 * starts a script, plays it to its quit and then compares the counters, so a number in an
 * assertion is a number of frames or of edges.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>tap-key, mouse-move, wheel and mouse buttons as keys reach the game in one frame each, as the devices would.</summary>
public sealed class ScriptMouseAndTapTests : IDisposable
{
    private readonly ScriptRig rig = new();
    private readonly InputLog log;

    public ScriptMouseAndTapTests()
    {
        DesktopControls.Install(rig.Runtime);
        log = new GameObject("Watcher").AddComponent<InputLog>();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ATappedKeyIsOneFrameOfItsButtonNeverHeldAtAPoll()
    {
        rig.Start("tap-key R", "wait 0.1", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        // The key goes down once and its virtual button shows in one frame, yet IsHeld stays false
        // in every Update.
        Assert.Equal((1, 0, 1), (log.ReloadDowns, log.ReloadHeldAtPoll, log.ReloadFrames));
    }

    [Fact]
    public void MouseMotionAndTheWheelComeInTheirOwnFrameAndAHeldMouseButtonIsItsKey()
    {
        rig.Start("mouse-move 30 -4", "wheel -1", "hold MouseRight 0.05", "wait 0.1", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        // One entry means the delta was nonzero in a single frame; a motion spread over two frames
        // would add two.
        Assert.Equal([new Vector2(30, -4)], log.Motions);
        Assert.Equal([-1f], log.Wheels);
        Assert.True(log.RightButtonFrames >= 3, $"{log.RightButtonFrames} frames");
        Assert.Equal(1, log.NextWeaponDowns);
    }

    /// <summary>What the engine's input and the virtual buttons show in each frame.</summary>
    private sealed class InputLog : Component
    {
        private VirtualInputState input = null!;

        public int ReloadDowns { get; private set; }

        public int ReloadHeldAtPoll { get; private set; }

        public int ReloadFrames { get; private set; }

        public int NextWeaponDowns { get; private set; }

        public int RightButtonFrames { get; private set; }

        public List<Vector2> Motions { get; } = [];

        public List<float> Wheels { get; } = [];

        protected override void Awake() => input = VirtualInputState.Of(Runtime);

        protected override void Update()
        {
            var devices = Runtime.Input;
            if (devices.WentDown(Key.R)) ReloadDowns++;
            if (devices.IsHeld(Key.R)) ReloadHeldAtPoll++;
            if (input.GetButton(ButtonNames.Reload)) ReloadFrames++;
            if (input.GetButtonDown(ButtonNames.NextWeapon)) NextWeaponDowns++;
            // Both views must agree within the same frame for it to count: the mouse button by
            // index and the same button as a key.
            if (devices.IsMouseButtonHeld(1) && devices.IsHeld(Key.MouseRight)) RightButtonFrames++;
            if (devices.MouseDelta != Vector2.Zero) Motions.Add(devices.MouseDelta);
            if (devices.ScrollDelta != 0) Wheels.Add(devices.ScrollDelta);
        }
    }
}
