namespace Velk.Kit.AI;

/// <summary>Which side a character fights on; the player and friends are <see cref="Friendly"/>.</summary>
public enum AITeam
{
    Friendly,
    Enemy,
}
