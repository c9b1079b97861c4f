/*
 * Turns a bindable action into a translation key through one stateless switch; the controls screen
 * translates the result to name the action whose key a rebind took.
 */
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>The translation key of each bindable action's name.</summary>
public static class ControlActionNames
{
    /// <summary>
    /// An action without an arm throws instead of giving a blank name, so a new bindable action
    /// needs its arm here. If a rebind displaces Reload, ACTION_RELOAD is translated and becomes
    /// the notice's "action" parameter.
    /// </summary>
    public static string KeyOf(ControlAction action) => action switch
    {
        ControlAction.MoveForward => "ACTION_MOVE_FORWARD",
        ControlAction.MoveBack => "ACTION_MOVE_BACK",
        ControlAction.MoveLeft => "ACTION_MOVE_LEFT",
        ControlAction.MoveRight => "ACTION_MOVE_RIGHT",
        ControlAction.Fire => "ACTION_FIRE",
        ControlAction.Aim => "ACTION_AIM",
        ControlAction.Run => "ACTION_RUN",
        ControlAction.Crouch => "ACTION_CROUCH",
        ControlAction.Jump => "ACTION_JUMP",
        ControlAction.Reload => "ACTION_RELOAD",
        ControlAction.Grenade => "ACTION_GRENADE",
        ControlAction.Melee => "ACTION_MELEE",
        ControlAction.Block => "ACTION_BLOCK",
        ControlAction.TakeCover => "ACTION_TAKE_COVER",
        ControlAction.Climb => "ACTION_CLIMB",
        ControlAction.RollLeft => "ACTION_ROLL_LEFT",
        ControlAction.RollRight => "ACTION_ROLL_RIGHT",
        ControlAction.Weapon1 => "ACTION_WEAPON1",
        ControlAction.Weapon2 => "ACTION_WEAPON2",
        ControlAction.Pause => "ACTION_PAUSE",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };
}
