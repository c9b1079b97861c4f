/*
 * Forwards static reads to the InputState of whichever runtime is current, looked up again on each
 * call, so no device state is kept here. The Down and Up reads compare with what
 * InputState.BeginFrame saved, so they hold for one frame.
 */
using System.Numerics;

namespace Velk.Engine;

/// <summary>Game-side view of this frame's devices.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;

    /// <summary>
    /// A view over InputState's own array, which the next SetPointers rewrites; copy what must
    /// outlast the frame.
    /// </summary>
    public static ReadOnlySpan<PointerState> Pointers => State.Pointers;

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    public static float ScrollDelta => State.ScrollDelta;

    public static Vector2 GamepadLeftStick => State.GamepadLeftStick;

    public static Vector2 GamepadRightStick => State.GamepadRightStick;

    public static bool GetKey(Key key) => State.IsHeld(key);

    /// <summary>
    /// False while a text line has the keyboard. A tap shorter than a frame makes this and GetKeyUp
    /// true together.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.WentDown(key);

    public static bool GetKeyUp(Key key) => State.WentUp(key);

    public static bool GetMouseButton(int button) => State.IsMouseButtonHeld(button);

    public static bool GetMouseButtonDown(int button) => State.MouseButtonWentDown(button);

    public static bool GetMouseButtonUp(int button) => State.MouseButtonWentUp(button);

    public static bool GetGamepadButton(GamepadButton button) => State.IsGamepadButtonHeld(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GamepadButtonWentDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => State.GamepadButtonWentUp(button);

    public static InputDevice LastDevice => State.LastDevice;

    public static bool TryGetPointer(int id, out PointerState state) => State.TryGetPointer(id, out state);
}
