/*
 * Each FillPose call reads the components cached in Awake and writes movement, aim, weapon and
 * roll state into the caller's PoseInput, with world vectors turned into the body's right and
 * forward axes. Only death outlives a call: Damaged events overwrite lastBlow, OnDead stamps the
 * game time and OnResurrect clears it.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;

namespace Velk.Kit.Motion;

/// <summary>Tells the soldier animator what the character motor, weapon handler and cover mover beside it are doing, and how the killing blow pushed.</summary>
public sealed class MotorPoseSource : Component, IPoseSource, IHealthListener
{
    private CharacterMotor? motor;
    private WeaponHandler? weapons;
    private CoverMover? cover;
    private Health? health;
    private Vector3 lastBlow;
    /// <summary>
    /// NaN means not dead, so a death at game time 0 still counts.
    /// </summary>
    private double diedAt = double.NaN;

    public void FillPose(ref PoseInput pose)
    {
        // Without a motor or weapon handler the pose stays as the caller passed it; a missing
        // cover mover only makes InCover false.
        if (motor == null || weapons == null) return;
        var yaw = motor.Yaw;
        pose.LocalVelocity = ToLocal(motor.Velocity, yaw);
        pose.Running = motor.IsRunning && motor.Speed > 0.5f;
        pose.Crouching = motor.IsCrouching;
        pose.Airborne = !motor.IsGrounded;
        pose.Aiming = weapons.IsAiming;
        pose.InCover = cover is { IsInCover: true, IsPeeking: false };
        // The aim starts at 80% of the motor's height: 1.44 up for a height of 1.8.
        var toAim = weapons.AimPoint - (Transform.Position + (Vector3.UnitY * motor.Height * 0.8f));
        var flat = new Vector2(toAim.X, toAim.Z).Length();
        pose.AimPitch = MathF.Atan2(toAim.Y, MathF.Max(flat, 0.01f));
        var weapon = weapons.ActiveWeapon;
        pose.Weapon = weapon?.Kind;
        // Negative infinity stands for no shot yet; subtracting it would give an infinite time, so
        // the caller's value is kept.
        if (!double.IsNegativeInfinity(weapons.LastFireTime)) pose.SecondsSinceShot = (float)(Runtime.Time.GameTime - weapons.LastFireTime);
        pose.Reloading = weapons.IsReloading;
        pose.ReloadProgress = weapon?.ReloadProgress ?? 1f;
        pose.Rolling = motor.IsRolling;
        pose.RollProgress = motor.RollProgress;
        pose.RollDirection = ToLocal(motor.RollDirection, yaw);
        if (!double.IsNaN(diedAt))
        {
            pose.Dead = true;
            pose.SecondsDead = (float)(Runtime.Time.GameTime - diedAt);
            pose.DeathPush = ToLocal(lastBlow, yaw);
        }
    }

    public void OnDead() => diedAt = Runtime.Time.GameTime;

    public void OnResurrect() => diedAt = double.NaN;

    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>();
        weapons = GetComponent<WeaponHandler>();
        cover = GetComponent<CoverMover>();
        health = GetComponent<Health>();
    }

    protected override void OnEnable()
    {
        if (health != null) health.Damaged += RememberBlow;
    }

    protected override void OnDisable()
    {
        if (health != null) health.Damaged -= RememberBlow;
    }

    private static Vector2 ToLocal(Vector3 world, float yaw)
    {
        var forward = Heading.Direction(yaw);
        var right = Heading.Right(yaw);
        // X is the part along right and Y the part along forward.
        return new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, forward));
    }

    private void RememberBlow(Health source, DamageInfo damage) => lastBlow = damage.Direction;
}
