/*
 * Checks where the follow camera stands, how it reacts to walls and sudden target moves, and how
 * aiming changes its view, distance, crosshair and scope image. Tests set the angles or press
 * virtual buttons, step the world, and read the camera's transform and components. Many of these
 * values ease towards their goal, so the number of steps decides whether a test sees the middle of
 * a change or its end.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;
using Velk.Kit.Tests.Motion;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Kit.Tests.Player;

[Collection(VirtualInputCollection.Name)]
public sealed class ThirdPersonCameraTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 30f)]
    [InlineData(-135f, -15f)]
    public void LooksAlongItsAnglesFromBehindTheShoulder(float yaw, float pitch)
    {
        var (_, _, camera) = world.Player(Vector3.Zero);
        camera.Yaw = yaw;
        camera.Pitch = pitch;
        world.Step();

        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Distance(Heading.Look(yaw, pitch), forward) < 1e-4f, $"forward {forward}");
        Assert.True(Vector3.Distance(Heading.Right(yaw), camera.Transform.Right) < 1e-4f, $"right {camera.Transform.Right}");
        // The shoulder is 1.6 up and 0.5 to the right, turned by yaw only; the camera then backs
        // off 3.2 along the full look direction. At yaw 0 and pitch 0 that gives (0.5, 1.6, 3.2).
        var shoulder = new Vector3(0, 1.6f, 0) + (Heading.Right(yaw) * 0.5f);
        var expected = shoulder - (forward * 3.2f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"at {camera.Transform.Position}");
    }

    [Fact]
    public void PullsInBeforeAWallBehindAndEasesBackOut()
    {
        // The wall's near face is at z = 1.5, well short of the 3.2 the camera would like, so it
        // has to stop at least its collision radius before that face.
        world.Box(new Vector3(0, 2, 2), new Vector3(10, 4, 1));
        var (motor, _, camera) = world.Player(Vector3.Zero);
        camera.Pitch = 0;
        world.Step(2);

        Assert.InRange(camera.Transform.Position.Z, 0.5f, 1.5f - camera.CollisionRadius + 1e-3f);
        Assert.True(camera.Distance < 1.5f);

        var heldIn = camera.Distance;
        motor.Warp(new Vector3(0, 0, -10));
        world.Step();
        // One step after the wall is left behind, the camera must have started outwards without
        // yet being all the way back.
        Assert.InRange(camera.Distance, heldIn + 0.01f, 3.1f);
        world.Step(45);
        Assert.Equal(3.2f, camera.Distance, 3);
    }

    [Fact]
    public void KeepsTheShoulderOutOfAWallAtTheSide()
    {
        // The wall's face is at x = 0.6 and the shoulder wants 0.5, which leaves less than the
        // collision radius, so the camera must shift towards the body.
        world.Box(new Vector3(1.1f, 2, 0), new Vector3(1, 4, 10));
        var (_, _, camera) = world.Player(Vector3.Zero);
        camera.Pitch = 0;
        world.Step(2);

        Assert.InRange(camera.Transform.Position.X, 0, 0.6f - camera.CollisionRadius + 1e-3f);
    }

    [Fact]
    public void FollowsSmoothlyAfterTheTargetJumpsUnlessToldToSnap()
    {
        var (motor, _, camera) = world.Player(Vector3.Zero);
        world.Step(2);
        var before = camera.Transform.Position;
        motor.Warp(new Vector3(5, 0, 0));
        world.Step();
        var moved = camera.Transform.Position.X - before.X;
        // The target moved 5 units. One step must cover part of that, neither standing still nor
        // jumping the whole way.
        Assert.InRange(moved, 0.5f, 4.5f);
        world.Step(45);
        Assert.Equal(before.X + 5, camera.Transform.Position.X, 2);

        motor.Warp(new Vector3(-5, 0, 0));
        // Snap is called after the warp and before the step, so the camera covers the full 10
        // units at once.
        camera.Snap();
        world.Step();
        Assert.Equal(before.X - 5, camera.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(GunKind.Rifle, false, false, 60f)]
    [InlineData(GunKind.Rifle, true, false, 40f)]
    [InlineData(GunKind.Rifle, true, true, 40f)]
    [InlineData(GunKind.Pistol, true, true, 40f)]
    [InlineData(GunKind.SniperRifle, true, false, 40f)]
    [InlineData(GunKind.SniperRifle, true, true, 15f)]
    public void AimingNarrowsTheViewAndOnlyASniperRifleScopes(GunKind kind, bool zoom, bool scope, float fieldOfView)
    {
        var (motor, _, camera) = world.Player(Vector3.Zero, kind);
        world.Step();
        if (zoom) VirtualInput.SetButtonDown(ButtonNames.Zoom);
        if (scope) VirtualInput.SetButtonDown(ButtonNames.Scope);
        world.Step(90);

        // Only the row that ends at 15 degrees is scoped, so the expected view also decides what
        // the scope image and crosshair should show.
        var scoped = fieldOfView == 15f;
        Assert.Equal(fieldOfView, camera.GetComponent<Camera>()!.FieldOfView, 1);
        Assert.Equal(scoped, motor.WeaponHandler().IsScoping);
        Assert.Equal(scoped, camera.ScopeOverlay!.GameObject.ActiveSelf);
        Assert.Equal(!scoped, camera.Crosshair!.IsVisible);
        // Zooming halves the distance from 3.2 to 1.6, whether or not the gun can scope.
        Assert.Equal(zoom ? 1.6f : 3.2f, camera.Distance, 2);
    }

    [Fact]
    public void LeavingTheScopeBringsTheCrosshairBack()
    {
        var (_, _, camera) = world.Player(Vector3.Zero, GunKind.SniperRifle);
        world.Step();
        VirtualInput.SetButtonDown(ButtonNames.Zoom);
        VirtualInput.SetButtonDown(ButtonNames.Scope);
        world.Step(3);
        Assert.False(camera.Crosshair!.IsVisible);
        VirtualInput.SetButtonUp(ButtonNames.Zoom);
        VirtualInput.SetButtonUp(ButtonNames.Scope);
        world.Step(3);

        Assert.True(camera.Crosshair.IsVisible);
        Assert.False(camera.ScopeOverlay!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheGameHidesAndShowsTheCrosshair()
    {
        var (_, _, camera) = world.Player(Vector3.Zero, GunKind.Rifle);
        world.Step();
        var crosshair = camera.Crosshair!;
        Assert.True(crosshair.IsVisible);
        Assert.Equal(new Vector2(0.5f, 0.5f), crosshair.Image!.RectTransform.AnchorMin);

        camera.HideCrosshair();
        // Hiding and showing reach the image object through the next step, whereas disabling the
        // component below changes IsVisible straight away.
        world.Step();
        Assert.False(crosshair.Image.GameObject.ActiveSelf);
        camera.ShowCrosshair();
        world.Step();
        Assert.True(crosshair.Image.GameObject.ActiveSelf);

        camera.GetComponent<Crosshair>()!.Enabled = false;
        Assert.False(crosshair.IsVisible);
    }
}
