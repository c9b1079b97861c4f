/*
 * Drives an on-screen action button with simulated fingers and checks what game code reads back
 * from the virtual input. Each test first calls BootWithButton, which builds a level with one
 * button and a ButtonWatcher, then moves pointers or keys on the headless platform. Input reaches
 * the button only when the world steps, so an action and its check have a step between them.
 * Results are read either directly from Virtual or from the watcher's frame list, which also shows
 * the one-frame Down and Up edges.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>The HUD's action buttons pressed by real pointers, the way a finger holds Crouch or Jump.</summary>
[Collection(GameCollection.Name)]
public sealed class ActionButtonControllerTests : IDisposable
{
    /// <summary>
    /// Spans x 1500 to 1700 and y 700 to 900; onCrouch is its centre, so moving either constant
    /// means moving the other.
    /// </summary>
    private static readonly Rect crouchRect = new(1500, 700, 200, 200);
    private static readonly Vector2 onCrouch = new(1600, 800);

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private HeadlessPlatform Fingers => world.Platform;

    private VirtualInputState Virtual => VirtualInputState.Of(world.Runtime);

    [Fact]
    public void APressHoldsTheNamedButtonUntilThatFingerLiftsEvenOffTheButton()
    {
        var watcher = BootWithButton(ButtonNames.Crouch).Watcher;

        Fingers.PressPointer(3, onCrouch);
        world.Step();
        // The finger slides far outside the button while still down, so the third frame proves
        // that the hold belongs to the finger and not to its place.
        Fingers.MovePointer(3, new Vector2(200, 200));
        world.Step();
        Fingers.ReleasePointer(3);
        world.Step();

        // Four entries for three steps: the first comes from booting, before any finger is down.
        // Down and Up are true for one frame each, and Held is already false in the frame that
        // reports Up.
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true)], watcher.Frames);
    }

    [Fact]
    public void APressBesideTheButtonDoesNothing()
    {
        BootWithButton(ButtonNames.Crouch);

        // Ten units left of the button's edge at 1500, with y well inside it, so only the
        // horizontal bound can reject the press.
        Fingers.PressPointer(0, new Vector2(1490, 800));
        world.Step();

        Assert.False(Virtual.GetButton(ButtonNames.Crouch));
    }

    [Fact]
    public void ASecondFingerNeitherPressesAgainNorLetsGo()
    {
        BootWithButton(ButtonNames.Fire);

        Fingers.PressPointer(0, onCrouch);
        world.Step();
        // At (1620, 800) the second finger is still on the button, so it is ignored for being
        // second and not for missing.
        Fingers.PressPointer(1, onCrouch + new Vector2(20, 0));
        world.Step();
        Fingers.ReleasePointer(1);
        world.Step();
        Assert.True(Virtual.GetButton(ButtonNames.Fire));

        Fingers.ReleasePointer(0);
        world.Step();
        Assert.False(Virtual.GetButton(ButtonNames.Fire));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void GoingAwayWhileHeldLetsGoOnce(string how)
    {
        var (button, watcher) = BootWithButton(ButtonNames.Run);
        Fingers.PressPointer(0, onCrouch);
        world.Step();

        if (how == "disable") button.Enabled = false;
        else if (how == "deactivate") button.GameObject.SetActive(false);
        else Objects.Destroy(button.GameObject);
        // Two frames let the release show and then pass. The finger is lifted only afterwards, and
        // that late lift must not produce a second Up.
        world.Step(2);
        Fingers.ReleasePointer(0);
        world.Step(2);

        Assert.Equal(1, watcher.Frames.Count(frame => frame.Up));
        Assert.Equal((false, false, false), watcher.Frames[^1]);
    }

    [Fact]
    public void RenamingWhileHeldStillLetsGoOfThePressedButton()
    {
        var button = BootWithButton(ButtonNames.Zoom).Button;
        Fingers.PressPointer(0, onCrouch);
        world.Step();

        // The release has to go to the name that was pressed. Looking the name up again on release
        // would let go of Scope and leave Zoom held.
        button.buttonName = ButtonNames.Scope;
        Fingers.ReleasePointer(0);
        world.Step();

        Assert.False(Virtual.GetButton(ButtonNames.Zoom));
        Assert.False(Virtual.GetButton(ButtonNames.Scope));
    }

    [Fact]
    public void TheKeyboardAndTheOnScreenButtonHoldTogether()
    {
        DesktopControls.Install(world.Runtime);
        BootWithButton(ButtonNames.Reload);

        Fingers.SetKey(Key.R, true);
        world.Step();
        Fingers.PressPointer(0, onCrouch);
        world.Step();
        // The key goes up while the finger stays down: the button must remain held and report no
        // Up, because one source still holds it.
        Fingers.SetKey(Key.R, false);
        world.Step();
        Assert.True(Virtual.GetButton(ButtonNames.Reload));
        Assert.False(Virtual.GetButtonUp(ButtonNames.Reload));

        // Key down and finger up land in the same frame, so the hold passes from one source to the
        // other without a gap.
        Fingers.SetKey(Key.R, true);
        Fingers.ReleasePointer(0);
        world.Step();
        Assert.True(Virtual.GetButton(ButtonNames.Reload));

        Fingers.SetKey(Key.R, false);
        world.Step();
        Assert.False(Virtual.GetButton(ButtonNames.Reload));
        Assert.True(Virtual.GetButtonUp(ButtonNames.Reload));
    }

    /// <summary>A level with one action button at <see cref="crouchRect"/> on a canvas, and a watcher of its button.</summary>
    private (ActionButtonController Button, ButtonWatcher Watcher) BootWithButton(string buttonName)
    {
        // Both are filled inside the boot callback, which has to run before Boot returns for the
        // null-forgiving return to hold.
        ActionButtonController? button = null;
        ButtonWatcher? watcher = null;
        world.Boot("Level", _ =>
        {
            var canvas = new GameObject("HudCanvas");
            canvas.AddComponent<Canvas>();
            var disc = new GameObject(buttonName + "Button", canvas.Transform);
            disc.AddComponent<RectTransform>().Place(Vector2.Zero, crouchRect.Size, crouchRect.Min);
            disc.AddComponent<Image>().Color = Color.Clear;
            button = disc.AddComponent<ActionButtonController>();
            button.buttonName = buttonName;
            watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
            // Set after the component is added; Update reads the property anew each frame, so the
            // default Fire no longer matters from here on.
            watcher.Button = buttonName;
        });
        return (button!, watcher!);
    }

    /// <summary>Records what game code sees of one button in each frame's updates.</summary>
    private sealed class ButtonWatcher : Component
    {
        private VirtualInputState input = null!;

        public string Button { get; set; } = ButtonNames.Fire;

        public List<(bool Held, bool Down, bool Up)> Frames { get; } = [];

        protected override void Awake() => input = VirtualInputState.Of(Runtime);

        protected override void Update() => Frames.Add((input.GetButton(Button), input.GetButtonDown(Button), input.GetButtonUp(Button)));
    }
}
