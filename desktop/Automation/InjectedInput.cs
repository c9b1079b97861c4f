using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>
/// Input a script adds on top of the devices for the coming frame: one pointer, held keys and mouse buttons, keys
/// tapped between two frames, mouse motion, wheel turns, and a gamepad's buttons and sticks. Once a script has used
/// the gamepad it stays plugged in for the game, so the game never sees it pulled out between two commands.
/// </summary>
public sealed class InjectedInput
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<Key> taps = new();
    private readonly HashSet<GamepadButton> gamepadButtons = new();
    private readonly (int Id, Vector2 Position)[] pointer = new (int, Vector2)[1];
    private Vector2 motion;
    private float wheel;
    private Vector2? hover;
    private Vector2? leftStick;
    private Vector2? rightStick;
    private bool drivesGamepad;

    public Vector2? PointerPosition { get; set; }

    public void Hold(Key key) => keys.Add(key);

    public void Release(Key key) => keys.Remove(key);

    /// <summary>Presses and releases the key before the coming frame, as a tap shorter than a frame does.</summary>
    public void Tap(Key key) => taps.Add(key);

    /// <summary>Moves the mouse by pixels in the coming frame: as raw motion while the pointer is captured.</summary>
    public void MoveMouse(Vector2 by) => motion += by;

    public void TurnWheel(float notches) => wheel += notches;

    /// <summary>Puts the mouse at a screen point for the coming frame with no button down: where the wheel turns.</summary>
    public void PointMouseAt(Vector2 screen) => hover = screen;

    public void HoldGamepadButton(GamepadButton button)
    {
        drivesGamepad = true;
        gamepadButtons.Add(button);
    }

    public void ReleaseGamepadButton(GamepadButton button) => gamepadButtons.Remove(button);

    /// <summary>Holds a stick at <paramref name="at"/> (y up, no dead zone taken out) until <see cref="CentreStick"/>.</summary>
    public void HoldStick(bool left, Vector2 at)
    {
        drivesGamepad = true;
        if (left) leftStick = at;
        else rightStick = at;
    }

    public void CentreStick(bool left)
    {
        if (left) leftStick = null;
        else rightStick = null;
    }

    /// <summary>Applied after the real devices were read, so the script wins for what it drives.</summary>
    public void ApplyTo(InputState input, bool hadInjectedPointer)
    {
        foreach (var key in keys)
        {
            if (key >= Key.MouseLeft) input.SetMouseButton(key - Key.MouseLeft, true);
            else input.SetKey(key, true);
        }

        foreach (var key in taps) input.MarkPressed(key);
        taps.Clear();
        if (motion != Vector2.Zero) input.MouseDelta += motion;
        motion = Vector2.Zero;
        input.ScrollDelta += wheel;
        wheel = 0;
        if (drivesGamepad) ApplyGamepad(input);
        if (PointerPosition is { } position)
        {
            pointer[0] = (PointerState.MouseId, position);
            input.SetPointers(pointer);
            input.MousePosition = position;
        }
        else
        {
            if (hadInjectedPointer) input.SetPointers(ReadOnlySpan<(int, Vector2)>.Empty);
            if (hover is { } at) input.MousePosition = at;
        }

        hover = null;
    }

    private void ApplyGamepad(InputState input)
    {
        input.IsGamepadConnected = true;
        foreach (var button in gamepadButtons) input.SetGamepadButton(button, true);
        if (leftStick is { } left) input.GamepadLeftStick = left;
        if (rightStick is { } right) input.GamepadRightStick = right;
    }
}
