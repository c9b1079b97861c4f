using System.Numerics;

namespace Velk.Engine;

/// <summary>The devices as read at the start of the frame; the host writes it, game code reads it through <see cref="Input"/>.</summary>
public sealed class InputState
{
    public const int MaxPointers = 10;

    /// <summary>Characters kept per frame; a person types far fewer in 1/45 s.</summary>
    public const int MaxTypedCharacters = 32;

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] wasHeld = new bool[(int)Key.Count];
    private readonly bool[] pressedBetweenFrames = new bool[(int)Key.Count];
    private readonly PointerState[] pointers = new PointerState[MaxPointers];
    private readonly bool[] mouseButtons = new bool[3];
    private readonly bool[] mouseButtonsBefore = new bool[3];
    private readonly bool[] gamepadButtons = new bool[(int)GamepadButton.Count];
    private readonly bool[] gamepadButtonsBefore = new bool[(int)GamepadButton.Count];
    private readonly bool[] heldThroughTextEntry = new bool[(int)Key.Count];
    private readonly char[] typed = new char[MaxTypedCharacters];
    private int typedCount;
    private bool textEntry;
    private Vector2 mouseDelta;
    private Vector2 leftStick;
    private Vector2 rightStick;

    public int PointerCount { get; private set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>How far the mouse moved since the previous frame; while captured, raw motion with no window edge.</summary>
    public Vector2 MouseDelta
    {
        get => mouseDelta;
        set
        {
            mouseDelta = value;
            if (value != Vector2.Zero && IsPointerCaptured) LastDevice = InputDevice.KeyboardMouse;
        }
    }

    /// <summary>Whether the host holds the mouse pointer hidden in the window; then the mouse is no finger.</summary>
    public bool IsPointerCaptured { get; set; }

    /// <summary>Whether the window has the keyboard and mouse; a machine without windows always has them.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Whether a gamepad is plugged in; its sticks and buttons read at rest while none is.</summary>
    public bool IsGamepadConnected { get; set; }

    /// <summary>The device used last; a game starts as a touch game until a key, the captured mouse or a gamepad is used.</summary>
    public InputDevice LastDevice { get; set; }

    public float ScrollDelta { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Left stick of the first gamepad, -1..1 each axis (y up), its dead zone already taken out.</summary>
    public Vector2 GamepadLeftStick
    {
        get => leftStick;
        set
        {
            leftStick = value;
            if (value != Vector2.Zero) LastDevice = InputDevice.Gamepad;
        }
    }

    public Vector2 GamepadRightStick
    {
        get => rightStick;
        set
        {
            rightStick = value;
            if (value != Vector2.Zero) LastDevice = InputDevice.Gamepad;
        }
    }

    public ReadOnlySpan<PointerState> Pointers => pointers.AsSpan(0, PointerCount);

    /// <summary>The characters typed this frame, in order, as the keyboard layout made them.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    /// <summary>
    /// While a text line has the keyboard, the key reads see no key at all, so typing does not also play the game;
    /// the line reads its keys through <see cref="TextKeyWentDown"/>. A key still held when the line lets go stays
    /// unseen until it is released, so the key that closed the line does nothing else.
    /// </summary>
    public bool IsTextEntryActive
    {
        get => textEntry;
        set
        {
            if (textEntry && !value) Array.Copy(held, heldThroughTextEntry, held.Length);
            textEntry = value;
        }
    }

    /// <summary>Remembers this frame as the previous one and clears the per-frame changes.</summary>
    public void BeginFrame()
    {
        Array.Copy(held, wasHeld, held.Length);
        Array.Copy(mouseButtons, mouseButtonsBefore, mouseButtons.Length);
        Array.Copy(gamepadButtons, gamepadButtonsBefore, gamepadButtons.Length);
        Array.Clear(pressedBetweenFrames);
        ScrollDelta = 0;
        mouseDelta = Vector2.Zero;
        typedCount = 0;

        // Hidden through its release too, so its letting go is not news either.
        for (var i = 0; i < held.Length; i++) heldThroughTextEntry[i] &= held[i];
    }

    public void SetKey(Key key, bool isDown)
    {
        if (key is <= Key.None or >= Key.MouseLeft) return;
        if (isDown && !held[(int)key]) LastDevice = InputDevice.KeyboardMouse;
        held[(int)key] = isDown;
    }

    /// <summary>
    /// The key went down since the previous frame, whether or not it is still held: a tap shorter than a frame
    /// still shows as one press, down and up in the same frame.
    /// </summary>
    public void MarkPressed(Key key)
    {
        if (key is <= Key.None or >= Key.Count) return;
        pressedBetweenFrames[(int)key] = true;
        LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>Adds one typed character; past <see cref="MaxTypedCharacters"/> in a frame the rest are dropped.</summary>
    public void AddTypedCharacter(char character)
    {
        if (typedCount < typed.Length) typed[typedCount++] = character;
    }

    public bool IsHeld(Key key) => Seen(key) && held[(int)key];

    public bool WentDown(Key key) => Seen(key) && PressedNow(key);

    public bool WentUp(Key key) => Seen(key) && !held[(int)key] && (wasHeld[(int)key] || pressedBetweenFrames[(int)key]);

    /// <summary>A key that went down this frame, whether or not a text line has the keyboard.</summary>
    public bool TextKeyWentDown(Key key) => key is > Key.None and < Key.Count && PressedNow(key);

    public void SetMouseButton(int button, bool isDown)
    {
        if (button < 0 || button >= mouseButtons.Length) return;
        if (isDown && !mouseButtons[button] && IsPointerCaptured) LastDevice = InputDevice.KeyboardMouse;
        mouseButtons[button] = isDown;
        held[(int)Key.MouseLeft + button] = isDown;
    }

    public bool IsMouseButtonHeld(int button) => button >= 0 && button < mouseButtons.Length && mouseButtons[button];

    public bool MouseButtonWentDown(int button) => IsMouseButtonHeld(button) && !mouseButtonsBefore[button];

    public bool MouseButtonWentUp(int button) => button >= 0 && button < mouseButtons.Length && !mouseButtons[button] && mouseButtonsBefore[button];

    public void SetGamepadButton(GamepadButton button, bool isDown)
    {
        if (button is <= GamepadButton.None or >= GamepadButton.Count) return;
        if (isDown && !gamepadButtons[(int)button]) LastDevice = InputDevice.Gamepad;
        gamepadButtons[(int)button] = isDown;
    }

    public bool IsGamepadButtonHeld(GamepadButton button) => button is > GamepadButton.None and < GamepadButton.Count && gamepadButtons[(int)button];

    public bool GamepadButtonWentDown(GamepadButton button) => IsGamepadButtonHeld(button) && !gamepadButtonsBefore[(int)button];

    public bool GamepadButtonWentUp(GamepadButton button) =>
        button is > GamepadButton.None and < GamepadButton.Count && !gamepadButtons[(int)button] && gamepadButtonsBefore[(int)button];

    /// <summary>Sets the pointers of this frame; press changes are derived from the previous frame's pointers.</summary>
    public void SetPointers(ReadOnlySpan<(int Id, Vector2 Position)> current)
    {
        Span<PointerState> previous = stackalloc PointerState[MaxPointers];
        var previousCount = PointerCount;
        pointers.AsSpan(0, previousCount).CopyTo(previous);
        var count = 0;
        foreach (var (id, position) in current)
        {
            if (count == MaxPointers) break;
            var state = new PointerState { Id = id, Position = position, IsDown = true, WentDown = true };
            for (var i = 0; i < previousCount; i++)
            {
                if (previous[i].Id != id || !previous[i].IsDown) continue;
                state.WentDown = false;
                state.Delta = position - previous[i].Position;
            }

            if (state.WentDown && id != PointerState.MouseId) LastDevice = InputDevice.Touch;

            pointers[count++] = state;
        }

        // A pointer that was down and vanished is reported once as released, where it was last seen.
        for (var i = 0; i < previousCount && count < MaxPointers; i++)
        {
            if (!previous[i].IsDown) continue;
            var stillDown = false;
            foreach (var (id, _) in current) stillDown |= id == previous[i].Id;
            if (stillDown) continue;
            pointers[count++] = new PointerState { Id = previous[i].Id, Position = previous[i].Position, WentUp = true };
        }

        PointerCount = count;
    }

    private bool PressedNow(Key key) => (held[(int)key] && !wasHeld[(int)key]) || pressedBetweenFrames[(int)key];

    private bool Seen(Key key) => key is > Key.None and < Key.Count && !textEntry && !heldThroughTextEntry[(int)key];

    public bool TryGetPointer(int id, out PointerState state)
    {
        for (var i = 0; i < PointerCount; i++)
        {
            if (pointers[i].Id != id) continue;
            state = pointers[i];
            return true;
        }

        state = default;
        return false;
    }
}
