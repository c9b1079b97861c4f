using Raylib_cs;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Velk.Desktop.Host;

/// <summary>Which Raylib gamepad button stands for each engine button; the triggers are read from their axes.</summary>
public static class GamepadButtons
{
    /// <summary>Trigger axes rest at -1 and reach 1; past 0 is past half their travel.</summary>
    public const float TriggerThreshold = 0f;

    private static readonly (Velk.Engine.GamepadButton Button, RaylibButton Raylib)[] table =
    [
        (Velk.Engine.GamepadButton.Start, RaylibButton.MiddleRight),
        (Velk.Engine.GamepadButton.Back, RaylibButton.MiddleLeft),
        (Velk.Engine.GamepadButton.A, RaylibButton.RightFaceDown),
        (Velk.Engine.GamepadButton.B, RaylibButton.RightFaceRight),
        (Velk.Engine.GamepadButton.X, RaylibButton.RightFaceLeft),
        (Velk.Engine.GamepadButton.Y, RaylibButton.RightFaceUp),
        (Velk.Engine.GamepadButton.LeftBumper, RaylibButton.LeftTrigger1),
        (Velk.Engine.GamepadButton.RightBumper, RaylibButton.RightTrigger1),
        (Velk.Engine.GamepadButton.LeftStick, RaylibButton.LeftThumb),
        (Velk.Engine.GamepadButton.RightStick, RaylibButton.RightThumb),
        (Velk.Engine.GamepadButton.DPadUp, RaylibButton.LeftFaceUp),
        (Velk.Engine.GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (Velk.Engine.GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (Velk.Engine.GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
    ];

    public static ReadOnlySpan<(Velk.Engine.GamepadButton Button, RaylibButton Raylib)> Table => table;

    /// <summary>A trigger is held by its digital button or by its axis past half way, whichever the pad reports.</summary>
    public static bool TriggerHeld(int pad, bool left) =>
        Raylib.IsGamepadButtonDown(pad, left ? RaylibButton.LeftTrigger2 : RaylibButton.RightTrigger2)
        || Raylib.GetGamepadAxisMovement(pad, left ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger) > TriggerThreshold;
}
