namespace Velk;

/// <summary>The player's choice for one play of a level; copied on assignment, all zeros when fresh.</summary>
public struct Operation
{
    /// <summary>1, 2, 3 … for story levels, 99 for the death match, 0 for none.</summary>
    public int LevelID { get; set; }

    public MilitaryUnitType UnitType { get; set; }

    public int PrimaryWeaponID { get; set; }

    public int SecondaryWeaponID { get; set; }

    public DeathMatchMode DeathMatchMode { get; set; }

    public const int DeathMatchLevelId = 99;
}
