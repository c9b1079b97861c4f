namespace Velk;

public enum MissionType
{
    Mopup = 0,
    Assassination = 1,
    DefenceAgainstTime = 2,
    DeathMatch = 3,
}

public enum DeathMatchMode
{
    Easy = 0,
    Hard = 1,
}

/// <summary>The four playable units (their catalogue ids) and the enemy side.</summary>
public enum MilitaryUnitType
{
    Commmando = 0,
    PSO = 1,
    GSO = 2,
    MaroonBeret = 3,
    Enemy = 4,
}

public enum SceneLoadingType
{
    Main = 0,
    Level = 1,
    DeathMatch = 2,
}

public enum WeaponType
{
    Primary = 0,
    Secondary = 1,
}

public enum GunType
{
    Undefined = 0,
    Pistol = 1,
    Rifle = 2,
    Sniper = 3,
}

public enum Currency
{
    Silver = 0,
    Gold = 1,
    Level = 2,
}

/// <summary>The game's languages; the number is what the preference store keeps.</summary>
public enum Language
{
    Turkish = 0,
    English = 1,
    Portuguese = 2,
    Russian = 3,
    Hindi = 4,
    Spanish = 5,
    German = 6,
    French = 7,
    Indonesian = 8,
    Thai = 9,
    Chinese = 10,
    Japanese = 11,
    Korean = 12,
}

public enum EarnType
{
    Gold = 0,
    Cash = 1,
}

public enum AIBehaviourType
{
    NoBehaviourType = 0,
    Cover = 1,
    Assault = 2,
}
