namespace Velk.Kit.AI;

/// <summary>How a character fights; the numbers match the game's behaviour type.</summary>
public enum AIBehaviourKind
{
    /// <summary>Holds its ground and shoots at what it sees.</summary>
    None = 0,

    /// <summary>Fights from cover: hides, peeks, fires bursts, moves on when flanked.</summary>
    Cover = 1,

    /// <summary>Pushes toward the threat, strafing and firing on the move.</summary>
    Assault = 2,
}
