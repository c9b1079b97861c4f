using System.Numerics;
using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// Feeds keyboard, mouse and gamepad into the virtual input each frame, as one more source beside the
/// on-screen controls. Default keys: WASD or arrows move, Shift runs, C crouches, R reloads, Space jumps,
/// G throws a grenade, Q and E roll left and right, F takes cover, V strikes, 1 and 2 pick the weapons and
/// Esc and P pause ("Pause"). The left mouse button fires unless it went down on a UI graphic (a
/// <see cref="FireThroughArea"/> does not count). The mouse looks while the right button is held, or all
/// the time once Tab has switched look on (Tab again switches it off). The left stick moves, the
/// right stick looks and Start pauses.
/// </summary>
public sealed class DesktopControls : IFrameSystem
{
    private const int FireSlot = 0;
    private const int PauseSlot = 1;
    private const int NoSlot = -1;
    private const int RightMouseButton = 1;

    private static readonly (Key Key, string Button)[] defaultBindings =
    [
        (Key.LeftShift, ButtonNames.Run),
        (Key.RightShift, ButtonNames.Run),
        (Key.C, ButtonNames.Crouch),
        (Key.R, ButtonNames.Reload),
        (Key.Space, ButtonNames.Jump),
        (Key.G, ButtonNames.Grenade),
        (Key.Q, ButtonNames.RollLeft),
        (Key.E, ButtonNames.RollRight),
        (Key.F, ButtonNames.TakeCover),
        (Key.V, ButtonNames.Melee),
        (Key.B, ButtonNames.Block),
        (Key.X, ButtonNames.Climb),
        (Key.Digit1, ButtonNames.Weapon1),
        (Key.Digit2, ButtonNames.Weapon2),
        (Key.Escape, ButtonNames.Pause),
        (Key.P, ButtonNames.Pause),
    ];

    private readonly VirtualInputState state;
    private readonly int[] keySlot = new int[(int)Key.Count];
    private readonly List<string> slotNames = [ButtonNames.Fire, ButtonNames.Pause];
    private bool[] slotHeld = new bool[16];
    private bool enabled = true;

    // Whether the left button's current press began off the UI.
    private bool fireArmed;

    public DesktopControls(VirtualInputState state)
    {
        this.state = state;
        Array.Fill(keySlot, NoSlot);
        foreach (var (key, button) in defaultBindings) Bind(key, button);
    }

    /// <summary>Off lets go of everything it holds and stops reading the devices (touch-only play, tests).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) ReleaseAll();
        }
    }

    /// <summary>
    /// Look-axis units per pixel of mouse movement, 1 turning the camera like a finger dragged as far. The host sets
    /// it from the player's preference; until then the mouse does not look.
    /// </summary>
    public float MouseSensitivity { get; set; }

    /// <summary>Look-axis units per second with the right stick fully over.</summary>
    public float StickLookSpeed { get; set; } = 900f;

    public Key LookToggleKey { get; set; } = Key.Tab;

    /// <summary>Whether the toggle key has switched mouse look on.</summary>
    public bool IsLookToggled { get; set; }

    /// <summary>Adds this frame system to the runtime ahead of the virtual input's edges, so keys and touches show their edges in the same frame.</summary>
    public static DesktopControls Install(Runtime runtime)
    {
        var edges = VirtualInputSystem.Of(runtime);
        var controls = new DesktopControls(edges.State);
        runtime.RemoveSystem(FramePhase.AfterInput, edges);
        runtime.AddSystem(FramePhase.AfterInput, controls);
        runtime.AddSystem(FramePhase.AfterInput, edges);
        return controls;
    }

    /// <summary>Makes the key press the named button, in place of what it pressed before.</summary>
    public void Bind(Key key, string button)
    {
        if (key is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key));
        var slot = slotNames.IndexOf(button);
        if (slot < 0)
        {
            slot = slotNames.Count;
            slotNames.Add(button);
            if (slot == slotHeld.Length) Array.Resize(ref slotHeld, slot * 2);
        }

        keySlot[(int)key] = slot;
    }

    public void Unbind(Key key)
    {
        if (key is > Key.None and < Key.Count) keySlot[(int)key] = NoSlot;
    }

    /// <summary>The button the key presses, or null.</summary>
    public string? ButtonOf(Key key) => key is > Key.None and < Key.Count && keySlot[(int)key] != NoSlot ? slotNames[keySlot[(int)key]] : null;

    public void Tick(Runtime runtime)
    {
        if (!enabled) return;
        var input = runtime.Input;
        Span<bool> wanted = stackalloc bool[slotNames.Count];
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var slot = keySlot[(int)key];
            if (slot != NoSlot && input.IsHeld(key)) wanted[slot] = true;
        }

        if (input.MouseButtonWentDown(0)) fireArmed = !IsOverUi(runtime, input.MousePosition);
        wanted[FireSlot] |= fireArmed && input.IsMouseButtonHeld(0);
        wanted[PauseSlot] |= input.IsGamepadButtonHeld(GamepadButton.Start);
        for (var slot = 0; slot < wanted.Length; slot++) Apply(slot, wanted[slot]);

        var move = new Vector2(Axis(input, Key.A, Key.Left, Key.D, Key.Right), Axis(input, Key.S, Key.Down, Key.W, Key.Up)) + input.GamepadLeftStick;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        state.SetAxis(AxisNames.Horizontal, move.X, this);
        state.SetAxis(AxisNames.Vertical, move.Y, this);

        if (input.WentDown(LookToggleKey)) IsLookToggled = !IsLookToggled;
        var look = input.GamepadRightStick * (StickLookSpeed * runtime.Time.UnscaledDeltaTime);
        if (IsLookToggled || input.IsMouseButtonHeld(RightMouseButton)) look += new Vector2(input.MouseDelta.X, -input.MouseDelta.Y) * MouseSensitivity;
        state.SetAxis(AxisNames.MouseX, look.X, this);
        state.SetAxis(AxisNames.MouseY, look.Y, this);
    }

    private static float Axis(InputState input, Key negative, Key negativeAlternative, Key positive, Key positiveAlternative)
    {
        var value = 0f;
        if (input.IsHeld(negative) || input.IsHeld(negativeAlternative)) value -= 1f;
        if (input.IsHeld(positive) || input.IsHeld(positiveAlternative)) value += 1f;
        return value;
    }

    private static bool IsOverUi(Runtime runtime, Vector2 screenPosition)
    {
        var hit = runtime.Ui.Raycast(runtime.Ui.ScreenToCanvas(screenPosition));
        if (hit == null) return false;
        var area = hit.GetComponent<FireThroughArea>();
        return area == null || !area.IsActiveAndEnabled;
    }

    private void Apply(int slot, bool held)
    {
        if (slotHeld[slot] == held) return;
        slotHeld[slot] = held;
        if (held) state.SetButtonDown(slotNames[slot]);
        else state.SetButtonUp(slotNames[slot]);
    }

    private void ReleaseAll()
    {
        for (var slot = 0; slot < slotNames.Count; slot++) Apply(slot, false);
        fireArmed = false;
        state.ClearAxis(AxisNames.Horizontal, this);
        state.ClearAxis(AxisNames.Vertical, this);
        state.ClearAxis(AxisNames.MouseX, this);
        state.ClearAxis(AxisNames.MouseY, this);
    }
}
