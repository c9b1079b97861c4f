namespace Velk.Packages.VirtualInput;

/// <summary>What a player can bind a key to; each action presses one virtual button or drives one way of a move axis.</summary>
public enum ControlAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Fire,
    Aim,
    Run,
    Crouch,
    Jump,
    Reload,
    Grenade,
    Melee,
    Block,
    TakeCover,
    Climb,
    RollLeft,
    RollRight,
    Weapon1,
    Weapon2,
    Pause,
}
