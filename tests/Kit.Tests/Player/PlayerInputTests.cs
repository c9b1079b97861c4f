/*
 * Drives the player through virtual axes and buttons and checks what reaches the camera, the motor
 * and the weapons. A test builds a player in its own MotorWorld, sets input, steps the world so
 * the input is read, and then inspects the result. An axis or button keeps its value until it is
 * changed, so tests that need a single press or drag must release it and step again.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Tests.Motion;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Kit.Tests.Player;

/// <summary>
/// VirtualInput is static and shared by all tests that use it. Being in one collection keeps these
/// classes from running in parallel and pressing each other's buttons.
/// </summary>
[Collection(VirtualInputCollection.Name)]
public sealed class PlayerInputTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 1f, 10f, 4f)]
    [InlineData(0.25f, 2f, 10f, -4f)]
    [InlineData(2.5f, 2.5f, -6f, 3f)]
    public void LookDragTimesTheRotateSpeedsTurnsTheCamera(float horizontalSpeed, float verticalSpeed, float dragX, float dragY)
    {
        var (_, input, camera) = world.Player(Vector3.Zero, GunKind.Rifle);
        input.HorizontalRotateSpeed = horizontalSpeed;
        input.VerticalRotateSpeed = verticalSpeed;
        world.Step(2);
        var yaw = camera.Yaw;
        var pitch = camera.Pitch;

        VirtualInput.SetAxis(AxisNames.MouseX, dragX);
        VirtualInput.SetAxis(AxisNames.MouseY, dragY);
        world.Step();
        // The drag must last exactly one step. Left set, it would turn the camera again on the
        // next step and double the expected angle.
        VirtualInput.SetAxis(AxisNames.MouseX, 0);
        VirtualInput.SetAxis(AxisNames.MouseY, 0);
        world.Step();

        // For the second row, 10 * 0.25 turns the yaw by 2.5 degrees, and a vertical drag of -4 at
        // speed 2 raises the pitch by 8.
        Assert.Equal(yaw + (dragX * horizontalSpeed), camera.Yaw, 3);

        // Dragging up looks up, which lowers the downward-positive pitch.
        Assert.Equal(pitch - (dragY * verticalSpeed), camera.Pitch, 3);
    }

    [Fact]
    public void PitchStaysWithinItsLimits()
    {
        var (_, input, camera) = world.Player(Vector3.Zero);
        input.VerticalRotateSpeed = 1;
        // Far larger than the whole range, so the pitch has to stop at 70 looking down, and the
        // opposite drag at -60 looking up.
        VirtualInput.SetAxis(AxisNames.MouseY, -500);
        world.Step();
        Assert.Equal(70, camera.Pitch);
        VirtualInput.SetAxis(AxisNames.MouseY, 500);
        world.Step();
        Assert.Equal(-60, camera.Pitch);
    }

    [Fact]
    public void LookIsSlowedInProportionToTheNarrowerViewWhileZoomed()
    {
        var (_, input, camera) = world.Player(Vector3.Zero, GunKind.Rifle);
        input.HorizontalRotateSpeed = 1;
        VirtualInput.SetButtonDown(ButtonNames.Zoom);
        // The view narrows gradually, so 90 steps let it settle at 40 degrees before the turn is
        // measured.
        world.Step(90);
        var yaw = camera.Yaw;
        VirtualInput.SetAxis(AxisNames.MouseX, 30);
        world.Step();

        // A 30 degree drag shrinks by the ratio of the zoomed to the normal view: 30 * 40 / 60 =
        // 20 degrees.
        Assert.Equal(30 * (40f / 60f), camera.Yaw - yaw, 1);
    }

    [Fact]
    public void StartingCameraAngleIsAppliedOnceAndLogged()
    {
        var (_, input, camera) = world.Player(Vector3.Zero);
        input.InitialCameraHorizontal = 135f;
        input.InitialCameraUpdate = true;
        world.Step();

        // The flag clears itself once used. That is why the yaw set by hand below survives five
        // more steps and no second line is logged.
        Assert.False(input.InitialCameraUpdate);
        Assert.Equal(135f, camera.Yaw);
        Assert.Equal([("Initial Camera Update", (object?)135f)], world.LogLines);

        camera.Yaw = 10;
        world.Step(5);
        Assert.Equal(10, camera.Yaw);
        Assert.Single(world.LogLines);
    }

    [Fact]
    public void CameraLogFlagLogsTheHorizontalAngleEveryCameraUpdateWhileSet()
    {
        var (_, input, camera) = world.Player(Vector3.Zero);
        input.HorizontalRotateSpeed = 1;
        input.LogCameraUpdates = true;
        VirtualInput.SetAxis(AxisNames.MouseX, 5);
        world.Step(3);
        input.LogCameraUpdates = false;
        world.Step(3);

        // The held axis adds 5 degrees per step, and each line shows the angle after that step's
        // turn. The three steps with logging off still turn the camera, which brings it to 30.
        Assert.Equal(
            [("Horizontal", (object?)5f), ("Horizontal", (object?)10f), ("Horizontal", (object?)15f)],
            world.LogLines);
        Assert.Equal(30, camera.Yaw);
    }

    /// <summary>
    /// At yaw 0 the camera faces -Z and at yaw 90 it faces +X, so pushing the stick right at yaw 90
    /// moves the player along +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 1f)]
    [InlineData(180f, -1f, 0f, 1f, 0f)]
    public void MovesRelativeToTheCameraHeading(float cameraYaw, float horizontal, float vertical, float worldX, float worldZ)
    {
        var (motor, _, camera) = world.Player(Vector3.Zero);
        world.Step();
        camera.Yaw = cameraYaw;
        VirtualInput.SetAxis(AxisNames.Horizontal, horizontal);
        VirtualInput.SetAxis(AxisNames.Vertical, vertical);
        // Direction is measured only after 30 steps, so starting up and turning do not bend the
        // measured path.
        world.Step(30);
        var from = motor.Transform.Position;
        world.Step(10);

        var moved = Vector3.Normalize(motor.Transform.Position - from);
        Assert.True(Vector3.Distance(new Vector3(worldX, 0, worldZ), moved) < 1e-3f, $"moved along {moved}");
    }

    [Fact]
    public void ButtonsReachTheMotor()
    {
        var (motor, _, _) = world.Player(Vector3.Zero, GunKind.Rifle, GunKind.Pistol);
        var weapons = motor.WeaponHandler();
        world.Step();

        VirtualInput.SetButtonDown(ButtonNames.Crouch);
        VirtualInput.SetButtonDown(ButtonNames.Zoom);
        world.Step(2);
        Assert.True(motor.WantsCrouch);
        Assert.True(weapons.IsZoomed);
        VirtualInput.SetButtonUp(ButtonNames.Crouch);
        VirtualInput.SetButtonUp(ButtonNames.Zoom);
        world.Step(2);
        Assert.False(motor.WantsCrouch);
        Assert.False(weapons.IsZoomed);

        Tap(ButtonNames.Weapon2);
        Assert.Equal(GunKind.Pistol, weapons.ActiveWeapon!.Kind);
        Tap(ButtonNames.Weapon1);
        Assert.Equal(GunKind.Rifle, weapons.ActiveWeapon!.Kind);

        VirtualInput.SetButtonDown(ButtonNames.Fire);
        world.Step(10);
        VirtualInput.SetButtonUp(ButtonNames.Fire);
        var loaded = weapons.ActiveWeapon!.LoadedBullets;
        // At least one round must have gone, which also leaves the magazine part empty for the
        // reload that follows.
        Assert.InRange(loaded, 25, 29);
        Tap(ButtonNames.Reload);
        Assert.True(weapons.IsReloading);

        Tap(ButtonNames.RollRight);
        Assert.True(motor.IsRolling);
    }

    [Fact]
    public void SelectWeaponIsForwardedToTheMotor()
    {
        var (motor, input, _) = world.Player(Vector3.Zero, GunKind.Rifle, GunKind.Pistol);
        var weapons = motor.WeaponHandler();
        world.Step();
        // The argument counts from 1 while ActiveSlot counts from 0. Number 3 is past the two guns
        // carried and leaves the player with no active weapon.
        input.SelectWeapon(2);
        Assert.Equal(1, weapons.ActiveSlot);
        input.SelectWeapon(3);
        Assert.Null(weapons.ActiveWeapon);
    }

    [Fact]
    public void TheScopeImageGivenToTheCharacterReachesItsCamera()
    {
        var (_, input, camera) = world.Player(Vector3.Zero, GunKind.SniperRifle);
        var scope = new GameObject("OtherScope").AddComponent<Image>();
        input.ScopeOverlay = scope;
        world.Step();

        Assert.Same(scope, camera.ScopeOverlay);
        // Handing over the image also hides it; it appears only once the player looks through the
        // scope.
        Assert.False(scope.GameObject.ActiveSelf);
        VirtualInput.SetButtonDown(ButtonNames.Zoom);
        VirtualInput.SetButtonDown(ButtonNames.Scope);
        world.Step(2);
        Assert.True(scope.GameObject.ActiveSelf);
    }

    [Fact]
    public void TakeCoverButtonTogglesCover()
    {
        // The wall's near face is at z = -2, which is 0.8 in front of the player and close enough
        // to take cover.
        world.Box(new Vector3(0, 1.5f, -2.5f), new Vector3(4, 3, 1));
        var (motor, _, _) = world.Player(new Vector3(0, 0, -1.2f));
        var cover = motor.CoverMover();
        world.Step(2);
        Tap(ButtonNames.TakeCover);
        Assert.True(cover.IsInCover);
        Tap(ButtonNames.TakeCover);
        Assert.False(cover.IsInCover);
    }

    [Fact]
    public void AimPointIsWhereTheMiddleOfTheViewMeetsTheLevel()
    {
        world.Box(new Vector3(0, 2, -12.5f), new Vector3(20, 4, 1));
        var (motor, input, camera) = world.Player(Vector3.Zero);
        world.Step(3);
        // With a level view the centre ray keeps the camera's height and X, so the hit on the
        // wall's near face at z = -12 can be checked on all three axes.
        camera.Pitch = 0;
        world.Step(3);

        var aim = motor.WeaponHandler().AimPoint;
        Assert.Equal(-12, aim.Z, 3);
        Assert.Equal(camera.Transform.Position.Y, aim.Y, 2);
        Assert.Equal(camera.Transform.Position.X, aim.X, 2);
        Assert.NotNull(input.AimedCollider);
    }

    [Fact]
    public void AimRayPassesItsOwnBody()
    {
        var (motor, input, camera) = world.Player(Vector3.Zero);
        // No sideways offset and a height of 1.2 line the view up with the character, so the
        // centre ray would meet its body if that were not skipped.
        camera.ShoulderOffset = new Vector3(0, 1.2f, 3.2f);
        world.Step(3);
        camera.Pitch = 0;
        world.Step(3);

        Assert.Null(input.AimedCollider);
        // With nothing hit, the aim point lies far out along the view instead of on the character.
        Assert.True(motor.WeaponHandler().AimPoint.Z < -100);
    }

    /// <summary>
    /// The press needs a step to be seen, and the release needs its own step so that a later tap of
    /// the same button counts as a new press.
    /// </summary>
    private void Tap(string button)
    {
        VirtualInput.SetButtonDown(button);
        world.Step();
        VirtualInput.SetButtonUp(button);
        world.Step();
    }
}
