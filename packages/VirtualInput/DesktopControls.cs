using System.Numerics;
using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// Feeds keyboard, mouse and gamepad into the virtual input each frame, as one more source beside the on-screen
/// controls. The keys follow the player's <see cref="Bindings"/>; the arrows, right Shift and P also move, run and
/// pause. While the host holds the pointer captured the mouse looks and its buttons act; uncaptured, a mouse
/// button acts only when its press began off the UI (a <see cref="FireThroughArea"/> does not count), so clicks on
/// panels stay clicks. The wheel switches weapons. Aim and crouch press "AimInput" and "CrouchInput", which the HUD
/// turns into its aim and crouch switches as the player chose (hold or toggle). A key pressed and released between
/// two frames still holds its button for one frame. Gamepad: left stick moves, right stick looks, right trigger
/// fires, left trigger aims, A jumps, B crouches, X reloads, Y switches weapons, the bumpers throw and strike, the
/// stick clicks run and take cover, the D-pad climbs, blocks and rolls, Start pauses.
/// </summary>
public sealed class DesktopControls : IFrameSystem
{
    private const int NoSlot = -1;
    private const int MouseButtons = 3;

    private static readonly (Key Key, ControlAction Action)[] alternativeKeys =
    [
        (Key.Up, ControlAction.MoveForward),
        (Key.Down, ControlAction.MoveBack),
        (Key.Left, ControlAction.MoveLeft),
        (Key.Right, ControlAction.MoveRight),
        (Key.RightShift, ControlAction.Run),
        (Key.P, ControlAction.Pause),
    ];

    private static readonly (GamepadButton Button, string Name)[] gamepadButtons =
    [
        (GamepadButton.RightTrigger, ButtonNames.Fire),
        (GamepadButton.LeftTrigger, ButtonNames.AimInput),
        (GamepadButton.A, ButtonNames.Jump),
        (GamepadButton.B, ButtonNames.CrouchInput),
        (GamepadButton.X, ButtonNames.Reload),
        (GamepadButton.Y, ButtonNames.NextWeapon),
        (GamepadButton.LeftBumper, ButtonNames.Grenade),
        (GamepadButton.RightBumper, ButtonNames.Melee),
        (GamepadButton.LeftStick, ButtonNames.Run),
        (GamepadButton.RightStick, ButtonNames.TakeCover),
        (GamepadButton.DPadUp, ButtonNames.Climb),
        (GamepadButton.DPadDown, ButtonNames.Block),
        (GamepadButton.DPadLeft, ButtonNames.RollLeft),
        (GamepadButton.DPadRight, ButtonNames.RollRight),
        (GamepadButton.Start, ButtonNames.Pause),
    ];

    private readonly VirtualInputState state;
    private readonly List<string> slotNames = [];
    private readonly int[] actionSlot = new int[KeyBindings.ActionCount];
    private readonly int[] gamepadSlot = new int[gamepadButtons.Length];
    private readonly int nextWeaponSlot;
    private readonly bool[] mouseArmed = new bool[MouseButtons];
    private bool[] slotHeld;
    private bool enabled = true;

    public DesktopControls(VirtualInputState state)
    {
        this.state = state;
        for (var action = 0; action < actionSlot.Length; action++) actionSlot[action] = SlotOf(ButtonOf((ControlAction)action));
        for (var i = 0; i < gamepadButtons.Length; i++) gamepadSlot[i] = SlotOf(gamepadButtons[i].Name);
        nextWeaponSlot = SlotOf(ButtonNames.NextWeapon);
        slotHeld = new bool[slotNames.Count];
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

    /// <summary>The keys of the actions; replacing them takes effect from the next frame.</summary>
    public KeyBindings Bindings { get; set; } = new();

    /// <summary>
    /// Look-axis units per pixel of mouse movement, 1 turning the camera like a finger dragged as far. The host sets
    /// it from the player's preference; until then the mouse does not look.
    /// </summary>
    public float MouseSensitivity { get; set; }

    /// <summary>Pushing the mouse or the stick forward looks down instead of up.</summary>
    public bool InvertY { get; set; }

    /// <summary>Look-axis units per second with the right stick fully over.</summary>
    public float StickLookSpeed { get; set; } = 900f;

    /// <summary>The power the right stick's reach is raised to: above 1, small pushes turn finely and a full push still turns at full speed.</summary>
    public float StickLookExponent { get; set; } = 2f;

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

    /// <summary>The virtual button an action presses, or null for the move actions, which drive the move axes.</summary>
    public static string? ButtonOf(ControlAction action) => action switch
    {
        ControlAction.MoveForward or ControlAction.MoveBack or ControlAction.MoveLeft or ControlAction.MoveRight => null,
        ControlAction.Aim => ButtonNames.AimInput,
        ControlAction.Crouch => ButtonNames.CrouchInput,
        _ => action.ToString(),
    };

    /// <summary>The virtual button the key presses, through its binding or as a fixed second key, or null.</summary>
    public string? ButtonOf(Key key)
    {
        if (Bindings.TryGetAction(key, out var action)) return ButtonOf(action);
        foreach (var (alternative, fixedAction) in alternativeKeys)
        {
            if (alternative == key) return ButtonOf(fixedAction);
        }

        return null;
    }

    /// <summary>The stick's direction kept, its reach raised to <paramref name="exponent"/>; the dead zone and the limit of 1 are the host's, before this.</summary>
    public static Vector2 LookResponse(Vector2 stick, float exponent)
    {
        var reach = stick.Length();
        return reach > 0f ? stick * (MathF.Pow(reach, exponent) / reach) : Vector2.Zero;
    }

    public void Tick(Runtime runtime)
    {
        if (!enabled) return;
        var input = runtime.Input;
        var captured = input.IsPointerCaptured;
        for (var button = 0; button < MouseButtons; button++)
        {
            if (input.MouseButtonWentDown(button)) mouseArmed[button] = captured || !IsOverUi(runtime, input.MousePosition);
        }

        Span<bool> wanted = stackalloc bool[slotNames.Count];
        for (var action = 0; action < actionSlot.Length; action++)
        {
            var slot = actionSlot[action];
            if (slot != NoSlot && Pressed(input, Bindings[(ControlAction)action], captured)) wanted[slot] = true;
        }

        foreach (var (_, action) in alternativeKeys)
        {
            var slot = actionSlot[(int)action];
            if (slot != NoSlot && Pressed(input, AlternativeOf(action), captured)) wanted[slot] = true;
        }

        for (var i = 0; i < gamepadButtons.Length; i++) wanted[gamepadSlot[i]] |= input.IsGamepadButtonHeld(gamepadButtons[i].Button);
        wanted[nextWeaponSlot] |= input.ScrollDelta != 0f && (captured || !IsOverUi(runtime, input.MousePosition));
        for (var slot = 0; slot < wanted.Length; slot++) Apply(slot, wanted[slot]);

        var move = new Vector2(Axis(input, ControlAction.MoveLeft, ControlAction.MoveRight, captured), Axis(input, ControlAction.MoveBack, ControlAction.MoveForward, captured)) + input.GamepadLeftStick;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        state.SetAxis(AxisNames.Horizontal, move.X, this);
        state.SetAxis(AxisNames.Vertical, move.Y, this);

        var look = LookResponse(input.GamepadRightStick, StickLookExponent) * (StickLookSpeed * runtime.Time.UnscaledDeltaTime);
        if (captured) look += new Vector2(input.MouseDelta.X, -input.MouseDelta.Y) * MouseSensitivity;
        if (InvertY) look.Y = -look.Y;
        state.SetAxis(AxisNames.MouseX, look.X, this);
        state.SetAxis(AxisNames.MouseY, look.Y, this);
    }

    /// <summary>Held, or tapped since the previous frame; a mouse button only while captured or when its press began off the UI.</summary>
    private bool Pressed(InputState input, Key key, bool captured)
    {
        if (key == Key.None || (!input.IsHeld(key) && !input.WentDown(key))) return false;
        if (key is < Key.MouseLeft or >= Key.Count) return true;
        return captured || mouseArmed[key - Key.MouseLeft];
    }

    private float Axis(InputState input, ControlAction negative, ControlAction positive, bool captured)
    {
        var value = 0f;
        if (Pressed(input, Bindings[negative], captured) || Pressed(input, AlternativeOf(negative), captured)) value -= 1f;
        if (Pressed(input, Bindings[positive], captured) || Pressed(input, AlternativeOf(positive), captured)) value += 1f;
        return value;
    }

    /// <summary>The fixed second key of an action, unless the player has bound that key to an action of its own.</summary>
    private Key AlternativeOf(ControlAction action)
    {
        foreach (var (key, alternative) in alternativeKeys)
        {
            if (alternative == action) return Bindings.TryGetAction(key, out _) ? Key.None : key;
        }

        return Key.None;
    }

    private static bool IsOverUi(Runtime runtime, Vector2 screenPosition)
    {
        var hit = runtime.Ui.Raycast(runtime.Ui.ScreenToCanvas(screenPosition));
        if (hit == null) return false;
        var area = hit.GetComponent<FireThroughArea>();
        return area == null || !area.IsActiveAndEnabled;
    }

    private int SlotOf(string? button)
    {
        if (button == null) return NoSlot;
        var slot = slotNames.IndexOf(button);
        if (slot >= 0) return slot;
        slotNames.Add(button);
        return slotNames.Count - 1;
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
        Array.Clear(mouseArmed);
        state.ClearAxis(AxisNames.Horizontal, this);
        state.ClearAxis(AxisNames.Vertical, this);
        state.ClearAxis(AxisNames.MouseX, this);
        state.ClearAxis(AxisNames.MouseY, this);
    }
}
