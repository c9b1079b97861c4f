/*
 * Builds a small level HUD, moves simulated pointers or presses buttons, and reads the result in
 * FixedTouchField, MobileInputManager and the virtual input state. BootHud boots the HUD alone,
 * while the tests that need a weapon or a camera enter a level with a player; both go through
 * BuildHud, which fills the shared fields. A pointer change takes effect at the next world.Step,
 * so the pointer tests step before they check. Screen y grows downward and the look axes grow
 * upward, hence the flipped signs in the expected values.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Game.Tests.Mission;
using Velk.Kit.Combat;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>
/// The HUD's touch controls driven through real pointers: the camera drag (touch field and fire button sharing
/// one tracked finger), the joystick published as the kit's axes, the named buttons and the two toggles.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TouchInputTests : IDisposable
{
    private const int FireFinger = 1;
    private const int FieldFinger = 2;
    private static readonly Vector2 fieldPoint = new(700, 400);
    /// <summary>
    /// The centre of the fire button's rectangle in BuildHud: 1500 + 300 / 2 and 600 + 300 / 2. The
    /// joystick point is likewise the centre of its area, and the field point lies outside both.
    /// </summary>
    private static readonly Vector2 firePoint = new(1650, 750);
    private static readonly Vector2 joystickPoint = new(300, 800);
    private static readonly Color white = new(1f, 1f, 1f, 1f);
    private static readonly Color gold = new(1f, 215f / 255f, 0f, 1f);
    private static readonly Color red = new(1f, 0f, 0f, 1f);

    private readonly GameWorld world = new();
    /// <summary>
    /// These three stay null until BuildHud runs during the boot, so tests read them only
    /// afterwards.
    /// </summary>
    private MobileInputManager? input;
    private FixedTouchField? field;
    private GameObject? joystick;

    public void Dispose() => world.Dispose();

    private HeadlessPlatform Fingers => world.Platform;

    private VirtualInputState Virtual => VirtualInputState.Of(world.Runtime);

    [Fact]
    public void WithNothingHeldBothTouchAxesReadExactlyZero()
    {
        BootHud();
        world.Step(frames: 5);

        Assert.Equal((0f, 0f), (input!.GetHorizontalTouchInput(), input.GetVerticalTouchInput()));
        Assert.Equal((0f, 0f), (Virtual.GetAxis(AxisNames.MouseX), Virtual.GetAxis(AxisNames.MouseY)));
    }

    [Fact]
    public void AFingerThatPressesTheFieldAndStaysYieldsZeroInEveryFrame()
    {
        BootHud();
        Fingers.PressPointer(FieldFinger, fieldPoint);

        for (var frame = 0; frame < 4; frame++)
        {
            world.Step();
            // The first frame matters most: a press at (700, 400) must not be read as a move from
            // an earlier position.
            Assert.Equal(Vector2.Zero, field!.TouchDistance);
        }
    }

    [Fact]
    public void DraggingTheFieldGivesEachFramesPixelsWithYUpAndPublishesThemAsTheLookAxes()
    {
        BootHud();
        Fingers.PressPointer(FieldFinger, fieldPoint);
        world.Step();

        Fingers.MovePointer(FieldFinger, fieldPoint + new Vector2(30, -20));
        world.Step();
        // Moving 30 right and 20 up the screen changes y by -20, which comes out as +20.
        Assert.Equal((30f, 20f), (input!.GetHorizontalTouchInput(), input.GetVerticalTouchInput()));
        Assert.Equal((30f, 20f), (Virtual.GetAxis(AxisNames.MouseX), Virtual.GetAxis(AxisNames.MouseY)));

        // With no further move the distance drops to zero, since it is measured from the previous
        // frame and not from where the finger landed.
        world.Step();
        Assert.Equal(Vector2.Zero, field!.TouchDistance);

        Fingers.ReleasePointer(FieldFinger);
        world.Step(frames: 2);
        Assert.Equal(0f, Virtual.GetAxis(AxisNames.MouseX));
    }

    [Fact]
    public void HoldingTheFireButtonAndDraggingTheSameFingerFiresAndTurnsLiftingItStopsBoth()
    {
        BootHud();
        Fingers.PressPointer(FireFinger, firePoint);
        world.Step();
        Assert.True(Virtual.GetButton(ButtonNames.Fire));

        // The finger began on the fire button, yet its movement reaches the touch field: (-50, 10)
        // on screen becomes (-50, -10).
        Fingers.MovePointer(FireFinger, firePoint + new Vector2(-50, 10));
        world.Step();
        Assert.Equal(new Vector2(-50, -10), field!.TouchDistance);
        Assert.True(Virtual.GetButton(ButtonNames.Fire));

        Fingers.ReleasePointer(FireFinger);
        world.Step(frames: 2);
        Assert.False(Virtual.GetButton(ButtonNames.Fire));
        Assert.Equal(Vector2.Zero, field.TouchDistance);
    }

    [Fact]
    public void TheLatestPressIsTrackedAndALiftedFieldFingerStaysTheTrackedOneWhileFireIsHeld()
    {
        BootHud();
        Fingers.PressPointer(FireFinger, firePoint);
        world.Step();
        Fingers.PressPointer(FieldFinger, fieldPoint);
        world.Step();

        // Both fingers move in the same frame. The field's was pressed last, so its (10, 0) is
        // taken and the fire finger's (0, 40) is ignored.
        Fingers.MovePointer(FieldFinger, fieldPoint + new Vector2(10, 0));
        Fingers.MovePointer(FireFinger, firePoint + new Vector2(0, 40));
        world.Step();
        Assert.Equal(new Vector2(10, 0), field!.TouchDistance);

        // The field's finger lifts; a finger with its id later lands elsewhere and is followed.
        Fingers.ReleasePointer(FieldFinger);
        world.Step(frames: 3);
        // The new press lands on the joystick instead of the free field, so it is the remembered
        // id that makes the field follow it.
        Fingers.PressPointer(FieldFinger, joystickPoint);
        world.Step();
        Fingers.MovePointer(FieldFinger, joystickPoint + new Vector2(15, 5));
        world.Step();
        Assert.Equal(new Vector2(15, -5), field.TouchDistance);
        Assert.True(Virtual.GetButton(ButtonNames.Fire));

        // Lifting the fire finger ends the hold, and with it the tracking: the other finger still
        // moves 45 pixels to the right but yields zero.
        Fingers.ReleasePointer(FireFinger);
        world.Step();
        Fingers.MovePointer(FieldFinger, joystickPoint + new Vector2(60, 5));
        world.Step();
        Assert.Equal(Vector2.Zero, field.TouchDistance);
        Assert.False(Virtual.GetButton(ButtonNames.Fire));
    }

    [Fact]
    public void TheKitTurnsTheCameraByTheDragInTheSameFrame()
    {
        LevelRig.EnterLevel(world, _ => BuildHud(withPlayer: true));
        var camera = Runtime.Current.Rendering.MainCamera!.GetComponent<Kit.Player.ThirdPersonCamera>()!;
        var speed = PlayerManager.Instance!.Player!.GetComponent<Kit.Player.PlayerInput>()!.HorizontalRotateSpeed;
        Fingers.PressPointer(FieldFinger, fieldPoint);
        world.Step();
        // Read after the press has been stepped, so the difference below comes from the drag
        // alone.
        var yaw = camera.Yaw;

        Fingers.MovePointer(FieldFinger, fieldPoint + new Vector2(30, 0));
        world.Step();

        // One step carries the 30 pixels through the field and the axes to the camera; a stage
        // that ran a frame late would leave the yaw unchanged here.
        Assert.Equal(yaw + (30 * speed), camera.Yaw, 3);
    }

    [Fact]
    public void TheMousePointerIsFollowedThroughTheMousePosition()
    {
        BootHud();
        // The mouse has its own pointer id, PointerState.MouseId; the expected signs are those of
        // a finger.
        Fingers.PressPointer(PointerState.MouseId, fieldPoint);
        world.Step();

        Fingers.MovePointer(PointerState.MouseId, fieldPoint + new Vector2(40, 20));
        world.Step();

        Assert.Equal(new Vector2(40, -20), field!.TouchDistance);
    }

    [Fact]
    public void TheJoystickReachesTheKitsMoveAxesOnceAndItsValuesPassThrough()
    {
        BootHud();
        Fingers.PressPointer(3, joystickPoint);
        world.Step();
        // The pull of 200 pixels is twice the radius of 100 set in BuildHud, so the axis is
        // limited to 1.
        Fingers.MovePointer(3, joystickPoint + new Vector2(0, -200));
        world.Step(frames: 2);

        Assert.Equal((0f, 1f), (input!.GetHorizontalJoystickInput(), input.GetVerticalJoystickInput()));
        Assert.Equal((0f, 1f), (Virtual.GetAxis(AxisNames.Horizontal), Virtual.GetAxis(AxisNames.Vertical)));

        Fingers.ReleasePointer(3);
        world.Step(frames: 2);
        Assert.Equal(0f, Virtual.GetAxis(AxisNames.Vertical));
    }

    [Fact]
    public void NamedButtonsArePressedAndReleasedAndANullNameDoesNothing()
    {
        BootHud();

        // Buttons change at once, without a step. The null calls must neither throw nor disturb
        // Jump.
        input!.SetDownState(ButtonNames.Jump);
        input.SetDownState(null);
        Assert.True(Virtual.GetButton(ButtonNames.Jump));
        input.SetUpState(ButtonNames.Jump);
        input.SetUpState(null);
        Assert.False(Virtual.GetButton(ButtonNames.Jump));
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(3, false)]
    [InlineData(13, false)]
    public void TheAimButtonTogglesZoomAndOnlyASniperRifleAlsoTheScope(int primaryWeaponId, bool scopes)
    {
        LevelRig.EnterLevel(world, _ => BuildHud(withPlayer: true));
        // Set after the level is entered, so the scope has to follow the current id and not one
        // read at the start.
        world.Data.EquippedPrimaryWeaponId = primaryWeaponId;
        var button = new GameObject("AimButton").AddComponent<Button>();

        for (var click = 1; click <= 3; click++)
        {
            input!.PressAimButton(button);
            // Odd clicks switch the aim on and even clicks switch it off; three clicks cover on,
            // off and on again.
            var held = click % 2 == 1;
            Assert.Equal(held, input.IsAimButtonPressed);
            Assert.Equal(held, Virtual.GetButton(ButtonNames.Zoom));
            Assert.Equal(held && scopes, Virtual.GetButton(ButtonNames.Scope));
            Assert.Equal(held ? red : white, button.NormalColor);
        }
    }

    [Fact]
    public void TheCrouchButtonAlternatesBetweenHeldGoldAndReleasedWhite()
    {
        BootHud();
        var button = new GameObject("CrouchButton").AddComponent<Button>();
        // The toggle may change the normal colour but not this one, which is compared again at the
        // end.
        var pressedTint = button.PressedColor;

        for (var click = 1; click <= 4; click++)
        {
            input!.PressCrouchButton(button);
            var held = click % 2 == 1;
            Assert.Equal(held, Virtual.GetButton(ButtonNames.Crouch));
            Assert.Equal(held ? gold : white, button.NormalColor);
        }

        Assert.Equal(pressedTint, button.PressedColor);
    }

    /// <summary>
    /// Each row gives the toggle preference, the weapon id, the aim state after the press and then
    /// after the release, and whether the scope joins in. Held mode ends off; toggle mode stays on.
    /// </summary>
    [Theory]
    [InlineData(false, 12, "on off", true)]
    [InlineData(true, 12, "on on", true)]
    [InlineData(false, 3, "on off", false)]
    [InlineData(true, 3, "on on", false)]
    public void TheAimControlOfAnyDeviceGoesThroughTheOnScreenSwitchHeldOrToggled(bool toggles, int primaryWeaponId, string afterPressAndRelease, bool scopes)
    {
        LevelRig.EnterLevel(world, _ => BuildHud(withPlayer: true));
        world.Data.EquippedPrimaryWeaponId = primaryWeaponId;
        StoredValues.AimToggle.Write(world.Runtime.Preferences, toggles);
        input!.aimButton = new GameObject("AimButton").AddComponent<Button>();
        var seen = new List<string>();

        // AimInput carries the device's request, and the manager turns it into Zoom and Scope
        // while the world steps; hence the steps before each check.
        Virtual.SetButtonDown(ButtonNames.AimInput);
        world.Step(2);
        seen.Add(input.IsAimButtonPressed ? "on" : "off");
        Assert.Equal(scopes, Virtual.GetButton(ButtonNames.Scope));
        Assert.Equal(red, input.aimButton.NormalColor);
        Virtual.SetButtonUp(ButtonNames.AimInput);
        world.Step(2);
        seen.Add(input.IsAimButtonPressed ? "on" : "off");

        Assert.Equal(afterPressAndRelease, string.Join(' ', seen));
        Assert.Equal(input.IsAimButtonPressed, Virtual.GetButton(ButtonNames.Zoom));
        Assert.Equal(input.IsAimButtonPressed ? red : white, input.aimButton.NormalColor);
    }

    [Fact]
    public void AHeldCrouchKeyAndTheOnScreenToggleShareOneState()
    {
        BootHud();
        input!.crouchButton = new GameObject("CrouchButton").AddComponent<Button>();

        // The tap turns crouch on, the key going down leaves it on, and letting the key go turns
        // it off, so the release also ends what the tap began.
        input.PressCrouchButton(input.crouchButton);
        Virtual.SetButtonDown(ButtonNames.CrouchInput);
        world.Step(2);
        Assert.True(input.IsCrouchButtonPressed);
        Virtual.SetButtonUp(ButtonNames.CrouchInput);
        world.Step(2);

        Assert.False(input.IsCrouchButtonPressed);
        Assert.False(Virtual.GetButton(ButtonNames.Crouch));
        Assert.Equal(white, input.crouchButton.NormalColor);
    }

    [Theory]
    [InlineData(MissionType.Assassination, true, false)]
    [InlineData(MissionType.Assassination, false, true)]
    [InlineData(MissionType.Mopup, true, true)]
    [InlineData(MissionType.DefenceAgainstTime, true, true)]
    public void TheJoystickIsHiddenFromTheStartOnlyOnAnAssassinationWithTheFlagSet(MissionType mission, bool disableOnAssassination, bool shown)
    {
        BootHud(mission, disableOnAssassination);

        Assert.Equal(shown, joystick!.ActiveSelf);
    }

    [Fact]
    public void ASecondInputManagerRemovesItself()
    {
        MobileInputManager? second = null;
        // The extra action runs after BuildHud in the same boot, so the first manager exists
        // before the second is added.
        BootHud(extra: () => second = new GameObject("SecondHud").AddComponent<MobileInputManager>());

        Assert.Same(input, MobileInputManager.Instance);
        Assert.True(second!.IsRemoved);
    }

    /// <summary>
    /// Boots the HUD without a player, which is enough for tests that read the axes and buttons.
    /// The flag defaults to true but hides the joystick just on an assassination, so the default
    /// Mopup keeps it.
    /// </summary>
    private void BootHud(MissionType mission = MissionType.Mopup, bool disableOnAssassination = true, Action? extra = null) =>
        world.Boot("Level", _ =>
        {
            BuildHud(withPlayer: false, mission, disableOnAssassination);
            extra?.Invoke();
        });

    /// <summary>The level HUD: a screen-filling touch field, the fire button on top of it, the joystick area and the input manager.</summary>
    private void BuildHud(bool withPlayer, MissionType mission = MissionType.Mopup, bool disableOnAssassination = true)
    {
        var missionManager = LevelRig.MissionManager(mission, enemyCount: 5, defenceTime: 100f);
        if (withPlayer)
        {
            LevelRig.Floor();
            LevelRig.MainCamera();
            LevelRig.PlayerManager(LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, GunKind.Rifle));
        }

        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        // The field comes first and fills the canvas; the fire button and the joystick are added
        // after it, to lie over it.
        var fieldObject = Widget("TouchField", canvas, null);
        field = fieldObject.AddComponent<FixedTouchField>();
        Widget("FireButton", canvas, new Rect(1500, 600, 300, 300)).AddComponent<RightFireButtonController>();
        joystick = Widget("Joystick", canvas, new Rect(100, 600, 400, 400));
        var floating = joystick.AddComponent<FloatingJoystick>();
        floating.Radius = 100;
        floating.DeadZone = 0;
        joystick.AddComponent(new JoystickController { missionManager = missionManager, isDisableOnAssassination = disableOnAssassination });
        // Wired up before being added to the Hud object, so the manager has its joystick and field
        // from its first frame.
        input = new MobileInputManager { floatingJoystick = floating, fixedTouchField = field };
        new GameObject("Hud").AddComponent(input);
    }

    /// <summary>A transparent image that takes pointers, filling the canvas when no rectangle is given.</summary>
    private static GameObject Widget(string name, GameObject canvas, Rect? rect)
    {
        var widget = new GameObject(name, canvas.Transform);
        var rectTransform = widget.AddComponent<RectTransform>();
        if (rect is { } r) rectTransform.Place(Vector2.Zero, r.Size, r.Min);
        else rectTransform.Stretch();
        widget.AddComponent<Image>().Color = Color.Clear;
        return widget;
    }
}
