/*
 * Plays hold and key commands and counts their effect twice: in the engine's raw input and in the
 * game's virtual controls. A KeyWatcher component does the counting in Update for the one key a
 * test gives it, W for moving forward or Space for jumping. Comparing both counts shows that the
 * controls neither miss nor add a frame.
 */
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>hold keeps a key down over frames for its time, and the game's desktop controls see it all the while.</summary>
public sealed class ScriptHoldTests : IDisposable
{
    private readonly ScriptRig rig = new();
    private readonly KeyWatcher watcher;

    public ScriptHoldTests()
    {
        // The watcher reads the virtual controls in its Update, so they are installed on the rig's
        // runtime before it is created.
        DesktopControls.Install(rig.Runtime);
        watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The expected count is the time times 64, rounded up and at least 1: 0.015625 s is exactly
    /// one frame, while 0.02 s is 1.28 frames and so holds for 2.
    /// </summary>
    [Theory]
    [InlineData("W", "0", 1)]
    [InlineData("W", "0.001", 1)]
    [InlineData("W", "0.015625", 1)]
    [InlineData("W", "0.02", 2)]
    [InlineData("W", "0.5", 32)]
    [InlineData("W", "2", 128)]
    [InlineData("Space", "0", 1)]
    [InlineData("Space", "1", 64)]
    public void HoldsTheKeyForItsTimeAndOneFrameAtLeast(string key, string seconds, int frames)
    {
        watcher.Key = key == "W" ? Key.W : Key.Space;
        // The wait after the hold gives a key that stays down too long the frames in which it
        // would be counted.
        rig.Start($"hold {key} {seconds}", "wait 0.25", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        Assert.Equal((frames, 1, 1), (watcher.HeldFrames, watcher.Downs, watcher.Ups));
        Assert.Equal(frames, watcher.ControlFrames);
        Assert.Equal(1, watcher.JumpsOrSteps);
    }

    [Theory]
    [InlineData("key Space", "key Space")]
    [InlineData("hold Space 0.1", "hold Space 0.1")]
    [InlineData("key Space", "hold Space 0.2")]
    [InlineData("hold Space 0", "key Space")]
    public void KeysPressedOneAfterAnotherArePressedTwice(string first, string second)
    {
        watcher.Key = Key.Space;
        rig.Start(first, second, "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        // Two downs need a frame with the key up between the commands; without it both would merge
        // into one long press.
        Assert.Equal((2, 2), (watcher.Downs, watcher.Ups));
        Assert.Equal(2, watcher.JumpsOrSteps);
    }

    /// <summary>Counts what one key does, as the engine's input and as the game's controls see it.</summary>
    private sealed class KeyWatcher : Component
    {
        private bool wasMoving;

        public Key Key { get; set; }

        public int HeldFrames { get; private set; }

        public int Downs { get; private set; }

        public int Ups { get; private set; }

        /// <summary>Frames the controls moved the player forward or held the jump button.</summary>
        public int ControlFrames { get; private set; }

        /// <summary>Jump presses, or starts of a forward move.</summary>
        public int JumpsOrSteps { get; private set; }

        protected override void Update()
        {
            var input = Runtime.Input;
            if (input.IsHeld(Key)) HeldFrames++;
            if (input.WentDown(Key)) Downs++;
            if (input.WentUp(Key)) Ups++;
            var controls = VirtualInputState.Of(Runtime);
            var moving = controls.GetAxis(AxisNames.Vertical) > 0;
            if (moving || controls.GetButton(ButtonNames.Jump)) ControlFrames++;
            // A step is counted only when moving begins, which wasMoving detects from the previous
            // frame; it must therefore be updated after this check.
            if ((moving && !wasMoving) || controls.GetButtonDown(ButtonNames.Jump)) JumpsOrSteps++;
            wasMoving = moving;
        }
    }
}
