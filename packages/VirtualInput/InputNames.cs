namespace Velk.Packages.VirtualInput;

/// <summary>The virtual buttons the shooter kit and the HUD use; any other name works too.</summary>
public static class ButtonNames
{
    public const string Fire = "Fire";
    public const string Zoom = "Zoom";
    public const string Scope = "Scope";
    public const string Crouch = "Crouch";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Reload = "Reload";
    public const string Grenade = "Grenade";
    public const string Melee = "Melee";
    public const string Block = "Block";
    public const string TakeCover = "TakeCover";
    public const string Climb = "Climb";
    public const string RollForward = "RollForward";
    public const string RollBackward = "RollBackward";
    public const string RollLeft = "RollLeft";
    public const string RollRight = "RollRight";
    public const string Cancel = "Cancel";
    public const string Weapon1 = "Weapon1";
    public const string Weapon2 = "Weapon2";
    public const string Pause = "Pause";

    /// <summary>Switches to the weapon not in hand.</summary>
    public const string NextWeapon = "NextWeapon";

    /// <summary>Held by a device's aim control; the HUD turns it into "Zoom" (and "Scope") by the player's hold-or-toggle choice.</summary>
    public const string AimInput = "AimInput";

    /// <summary>Held by a device's crouch control; the HUD turns it into "Crouch" by the player's hold-or-toggle choice.</summary>
    public const string CrouchInput = "CrouchInput";

    internal static readonly string[] All =
    [
        Fire, Zoom, Scope, Crouch, Run, Jump, Reload, Grenade, Melee, Block, TakeCover, Climb,
        RollForward, RollBackward, RollLeft, RollRight, Cancel, Weapon1, Weapon2, Pause, NextWeapon, AimInput, CrouchInput,
    ];
}

/// <summary>The virtual axes: movement in -1..1 (y forward), look in pixels of drag per frame (y up).</summary>
public static class AxisNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
}
