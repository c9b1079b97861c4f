/*
 * Collects the menu choices in one Operation struct and passes a copy to GameManager to start the
 * play. SetLevel or SetDeathMatchLevel has to come before the unit and weapon setters, because
 * both clear those fields. LoadOperation or LoadDeathMatch comes last, since later changes do not
 * reach the copy.
 */
using Velk.Engine;

namespace Velk;

/// <summary>The main menu's builder of the <see cref="Operation"/> record the level is loaded with.</summary>
public sealed class OperationManager : Component
{
    private Operation operation;

    public static OperationManager? Instance { get; private set; }

    public OperationScriptableObject? OperationSO { get; private set; }

    public void SetLevel(OperationScriptableObject operationScriptableObject)
    {
        // Drops the unit, weapons and mode of the previous choice before the new level id goes in.
        operation = default;
        OperationSO = operationScriptableObject;
        operation.LevelID = operationScriptableObject.level;
    }

    public void SetDeathMatchLevel(DeathMatchMode deathMatchMode)
    {
        operation.UnitType = 0;
        operation.PrimaryWeaponID = 0;
        operation.SecondaryWeaponID = 0;
        operation.DeathMatchMode = deathMatchMode;
        // OperationSO is left as it was, so the id is what marks this record as a death match.
        operation.LevelID = Operation.DeathMatchLevelId;
    }

    public void SetUnitType(int unitID) => operation.UnitType = (MilitaryUnitType)unitID;

    public void SetPrimaryWeapon(int weaponID) => operation.PrimaryWeaponID = weaponID;

    public void SetSecondaryWeapon(int weaponID) => operation.SecondaryWeaponID = weaponID;

    public void LoadOperation() => GameManager.Instance?.LoadOperation(operation);

    public void LoadDeathMatch()
    {
        GameManager.Instance?.LoadDeathMatch(operation);
        Logger.Info(operation.LevelID);
    }

    public void PrintOperation()
    {
        Logger.Info(operation.LevelID);
        Logger.Info(operation.UnitType);
        Logger.Info(operation.PrimaryWeaponID);
        Logger.Info(operation.SecondaryWeaponID);
    }

    /// <summary>The record as it stands, for tests and diagnostics.</summary>
    public Operation Current => operation;

    protected override void Awake()
    {
        // An instance that is no longer live is replaced by this one; beside a live one, this
        // component removes itself.
        if (!IsLiveInstance(Instance) || Instance == this)
        {
            Instance = this;
            return;
        }

        Objects.Destroy(this);
    }
}
