using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>
/// The level's touch input: the joystick and the camera drag published as the virtual axes the kit reads, the
/// HUD buttons pressing virtual buttons, and the aim and crouch toggles with their colours. The other devices'
/// aim and crouch controls ("AimInput", "CrouchInput") go through the same toggles, held or toggled as the player
/// chose, so the on-screen buttons show the state whichever device set it.
/// </summary>
public sealed class MobileInputManager : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public FloatingJoystick? floatingJoystick;
    public FixedTouchField? fixedTouchField;
    public Color whiteColor = FromBytes(255, 255, 255, 255);
    public Color goldColor = FromBytes(255, 215, 0, 255);
    public Color redColor = FromBytes(255, 0, 0, 255);
    public Button? aimButton;
    public Button? crouchButton;
#pragma warning restore CA1051

    private VirtualInputState virtualInput = null!;
    private bool isAimButtonPressed;
    private bool isCrouchButtonPressed;

    private static MobileInputManager? instance;

    /// <summary>The level's input manager while its level is loaded.</summary>
    public static MobileInputManager? Instance => IsLiveInstance(instance) ? instance : null;

    /// <summary>After the touch field has measured the frame's drag, before the kit's player input reads the axes.</summary>
    public override int ExecutionOrder => -100;

    public bool IsAimButtonPressed => isAimButtonPressed;

    public bool IsCrouchButtonPressed => isCrouchButtonPressed;

    public float GetHorizontalJoystickInput() => floatingJoystick?.Horizontal ?? 0f;

    public float GetVerticalJoystickInput() => floatingJoystick?.Vertical ?? 0f;

    public float GetHorizontalTouchInput() => fixedTouchField?.TouchDistance.X ?? 0f;

    public float GetVerticalTouchInput() => fixedTouchField?.TouchDistance.Y ?? 0f;

    public void SetDownState(string? name)
    {
        if (name != null) virtualInput.SetButtonDown(name);
    }

    public void SetUpState(string? name)
    {
        if (name != null) virtualInput.SetButtonUp(name);
    }

    /// <summary>Zoom, and with a sniper rifle the scope too; the gun is looked up on every click.</summary>
    public void PressAimButton(Button? button)
    {
        var isSniper = PrimaryGunType() == GunType.Sniper;
        if (isAimButtonPressed)
        {
            isAimButtonPressed = false;
            if (isSniper) SetUpState(ButtonNames.Scope);
            SetUpState(ButtonNames.Zoom);
            if (button != null) ChangeColorToNormal(button);
            return;
        }

        SetDownState(ButtonNames.Zoom);
        if (isSniper) SetDownState(ButtonNames.Scope);
        if (button != null) ChangeColorToHold(button, redColor);
        isAimButtonPressed = true;
    }

    public void PressCrouchButton(Button? button)
    {
        if (isCrouchButtonPressed)
        {
            isCrouchButtonPressed = false;
            SetUpState(ButtonNames.Crouch);
            if (button != null) ChangeColorToNormal(button);
            return;
        }

        SetDownState(ButtonNames.Crouch);
        if (button != null) ChangeColorToHold(button, goldColor);
        isCrouchButtonPressed = true;
    }

    protected override void Awake()
    {
        virtualInput = VirtualInputState.Of(Runtime);
        if (Instance != null && instance != this)
        {
            Objects.Destroy(this);
            return;
        }

        instance = this;
    }

    // This manager publishes the joystick, so it must not add its share a second time.
    protected override void Start()
    {
        if (floatingJoystick != null) floatingJoystick.WritesAxes = false;
    }

    protected override void Update()
    {
        if (Follow(ButtonNames.AimInput, isAimButtonPressed, StoredValues.AimToggle)) PressAimButton(aimButton);
        if (Follow(ButtonNames.CrouchInput, isCrouchButtonPressed, StoredValues.CrouchToggle)) PressCrouchButton(crouchButton);
        virtualInput.SetAxis(AxisNames.Horizontal, GetHorizontalJoystickInput(), this);
        virtualInput.SetAxis(AxisNames.Vertical, GetVerticalJoystickInput(), this);
        virtualInput.SetAxis(AxisNames.MouseX, GetHorizontalTouchInput(), this);
        virtualInput.SetAxis(AxisNames.MouseY, GetVerticalTouchInput(), this);
    }

    protected override void OnDisable()
    {
        virtualInput.ClearAxis(AxisNames.Horizontal, this);
        virtualInput.ClearAxis(AxisNames.Vertical, this);
        virtualInput.ClearAxis(AxisNames.MouseX, this);
        virtualInput.ClearAxis(AxisNames.MouseY, this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether a device's control asks to flip its switch now: at each press when it toggles, at the press and the release when it is held.</summary>
    private bool Follow(string control, bool isOn, Engine.Preferences.FlagSetting toggles)
    {
        if (virtualInput.GetButtonDown(control)) return !isOn || toggles.Load(Runtime.Preferences);
        return virtualInput.GetButtonUp(control) && isOn && !toggles.Load(Runtime.Preferences);
    }

    private static Color FromBytes(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static GunType PrimaryGunType()
    {
        var player = PlayerManager.Instance?.GetPlayerController();
        var dataManager = DataManager.Instance;
        return player == null || dataManager == null ? GunType.Undefined : dataManager.GetGunType(player.GetPrimaryWeaponID());
    }

    /// <summary>Only the normal look changes; the highlighted, pressed and disabled tints stay.</summary>
    private static void ChangeColorToHold(Button button, Color color) => button.NormalColor = color;

    private void ChangeColorToNormal(Button button) => button.NormalColor = whiteColor;
}
