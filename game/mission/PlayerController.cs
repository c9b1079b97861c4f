using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;

namespace Velk;

/// <summary>
/// On every player template: the unit it stands for, the weapons to put in its hands, the aim sensitivity as
/// camera speed, the death report and the health read-outs for the HUD.
/// </summary>
public sealed class PlayerController : Component, IHealthListener
{
    /// <summary>The weapon every assassination is played with, whatever is equipped.</summary>
    public const int AssassinationWeaponId = 12;

#pragma warning disable CA1051 // Configuration of the template.
    public MilitaryUnitType militaryUnitType;
#pragma warning restore CA1051

    private int primaryWeaponID;
    private int secondaryWeaponID;
    private PlayerInput? playerInput;
    private Health? health;
    private int aimAssistRevision;

    public MilitaryUnitType MilitaryUnitType => militaryUnitType;

    public int GetPrimaryWeaponID()
    {
        if (MissionManager.Instance?.missionType == MissionType.Assassination) primaryWeaponID = AssassinationWeaponId;
        else primaryWeaponID = GameManager.Instance == null ? 0 : DataManager.Instance?.EquippedPrimaryWeaponId ?? 0;

        // The desktop's weapon keys pick the same slots as the weapon box.
        if (playerInput != null) playerInput.PrimaryWeaponNumber = primaryWeaponID + 1;
        return primaryWeaponID;
    }

    public int GetSecondaryWeaponID()
    {
        secondaryWeaponID = GameManager.Instance == null ? 0 : DataManager.Instance?.EquippedSecondaryWeaponId ?? 0;
        if (playerInput != null) playerInput.SecondaryWeaponNumber = secondaryWeaponID + 1;
        return secondaryWeaponID;
    }

    /// <summary>Inventory slot k holds weapon id k, so weapon number id + 1 equips it.</summary>
    public void EquipPrimaryWeapon() => playerInput?.SelectWeapon(primaryWeaponID + 1);

    public void EquipSecondaryWeapon() => playerInput?.SelectWeapon(secondaryWeaponID + 1);

    public void OnDead() => EventManager.OnPlayerDead?.Invoke();

    public void OnResurrect()
    {
    }

    public float GetPlayerHealth() => health?.Current ?? 0f;

    /// <summary>Current over maximum health, 0 … 1.</summary>
    public float GetPlayerMaxHealthRatio() => health == null || health.Maximum <= 0f ? 0f : health.Current / health.Maximum;

    /// <summary>The kit turns the camera to this horizontal angle at its next camera update, once.</summary>
    public void SetInitialCameraUpdate(float horizontal)
    {
        if (playerInput == null) return;
        playerInput.InitialCameraHorizontal = horizontal;
        playerInput.InitialCameraUpdate = true;
    }

    public void SetDebugCameraUpdates(bool value)
    {
        if (playerInput != null) playerInput.LogCameraUpdates = value;
    }

    public void SetHorizontalRotateSpeed(float value)
    {
        if (playerInput != null) playerInput.HorizontalRotateSpeed = value;
    }

    public void SetVerticalRotateSpeed(float value)
    {
        if (playerInput != null) playerInput.VerticalRotateSpeed = value;
    }

    /// <summary>Takes the player's aim assist choices for the stick and touch and for the mouse.</summary>
    public void ApplyAimAssist()
    {
        if (playerInput == null) return;
        aimAssistRevision = ControlPreferences.Revision;
        playerInput.AssistStickAndTouch = StoredValues.AimAssist.Load(Runtime.Preferences);
        playerInput.AssistMouse = StoredValues.MouseAimAssist.Load(Runtime.Preferences);
    }

    public void AimSensitivityChangedHandler(float sensitivity)
    {
        SetHorizontalRotateSpeed(sensitivity);
        SetVerticalRotateSpeed(sensitivity);
    }

    protected override void Awake()
    {
        playerInput = GetComponent<PlayerInput>();
        health = GetComponent<Health>();
        SetInputRotateSpeedByGameSettings();
        ApplyAimAssist();

        // The kit equips its starting weapon at the character's first frame, after the weapon box has equipped.
        var weapons = GetComponent<WeaponHandler>();
        if (weapons != null) weapons.StartingWeapon = GetPrimaryWeaponID() + 1;
    }

    protected override void OnEnable() => EventManager.OnAimSensitivityChanged += AimSensitivityChangedHandler;

    protected override void Start()
    {
        var view = Runtime.Rendering.MainCamera?.GetComponent<ThirdPersonCamera>();
        if (view != null) view.Target = GetComponent<CharacterMotor>();
    }

    protected override void OnDisable() => EventManager.OnAimSensitivityChanged -= AimSensitivityChangedHandler;

    // The in-level settings may change the choices while the level runs.
    protected override void Update()
    {
        if (aimAssistRevision != ControlPreferences.Revision) ApplyAimAssist();
    }

    /// <summary>Without a settings service the template's own speeds stay.</summary>
    private void SetInputRotateSpeedByGameSettings()
    {
        var settings = GameSettingsManager.Instance;
        if (settings != null) AimSensitivityChangedHandler(settings.GetAimSensitivity());
    }
}
