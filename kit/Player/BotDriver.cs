using System.Numerics;
using Velk.Engine;
using Velk.Kit.Motion;
using Velk.Packages.VirtualInput;

namespace Velk.Kit.Player;

/// <summary>
/// Plays the player character through the same virtual stick, look drag and buttons a person uses, for
/// end-to-end tests and benchmarks: walks to a point, turns the camera onto a target, holds fire, reloads
/// when the magazine runs dry. It never touches the motor or the weapons; it only reads where things are.
/// </summary>
public sealed class BotDriver : Component
{
    private const int MaxTaps = 8;

    private readonly string?[] tapsToPress = new string?[MaxTaps];
    private readonly string?[] tapsToRelease = new string?[MaxTaps];
    private VirtualInputState state = null!;
    private Vector3 destination;
    private bool hasDestination;
    private Transform? target;
    private Vector3 targetOffset;
    private bool holdingFire;
    private bool holdingRun;
    private bool holdingAim;
    private bool holdingScope;
    private int pressCount;
    private int releaseCount;
    private long reloadTappedFrame = long.MinValue;

    /// <summary>The input it plays; found on the same object when not set.</summary>
    public PlayerInput? Player { get; set; }

    /// <summary>Close enough to the destination to stop.</summary>
    public float ArriveDistance { get; set; } = 0.3f;

    /// <summary>Degrees per second it turns the camera at most, like a thumb would.</summary>
    public float MaxTurnSpeed { get; set; } = 540f;

    /// <summary>Degrees off the target within which it counts as aimed.</summary>
    public float AimTolerance { get; set; } = 1.5f;

    /// <summary>Holds "Fire" whenever the view is on the target.</summary>
    public bool FireWhenAimed { get; set; }

    /// <summary>Holds "Fire" regardless of the aim.</summary>
    public bool HoldFire { get; set; }

    /// <summary>Holds "Run" while walking to the destination.</summary>
    public bool Run { get; set; }

    /// <summary>Holds "Zoom" (the aim switch) while it has a target.</summary>
    public bool AimWhileTargeting { get; set; }

    /// <summary>Holds "Scope" (the sniper rifle's sight) while it has a target.</summary>
    public bool ScopeWhileTargeting { get; set; }

    public bool ReloadWhenEmpty { get; set; } = true;

    public bool HasArrived { get; private set; }

    /// <summary>The view was on the target after the last update.</summary>
    public bool IsAimed { get; private set; }

    public void MoveTo(Vector3 point)
    {
        destination = point;
        hasDestination = true;
        HasArrived = false;
    }

    public void StopMoving() => hasDestination = false;

    /// <summary>Keeps the view on a point offset from <paramref name="transform"/>; null stops aiming.</summary>
    public void AimAt(Transform? transform, Vector3 offset = default)
    {
        target = transform;
        targetOffset = offset;
        IsAimed = false;
    }

    /// <summary>Presses a button for one frame, as a tap.</summary>
    public void Tap(string button)
    {
        if (pressCount < MaxTaps) tapsToPress[pressCount++] = button;
    }

    protected override void Awake() => state = VirtualInputState.Of(Runtime);

    protected override void Update()
    {
        var player = Player ??= GetComponent<PlayerInput>();
        var motor = player?.Motor;
        if (player == null || motor == null) return;
        ReleaseTaps();
        Steer(player, motor);
        Look(player, motor);
        if (ReloadWhenEmpty && player.Weapons?.ActiveWeapon is { IsMelee: false, LoadedBullets: 0, IsReloading: false, ReserveBullets: > 0 } && Runtime.Time.FrameCount > reloadTappedFrame + 2)
        {
            // A tap shows a frame later, so it waits to see the reload start before tapping again.
            reloadTappedFrame = Runtime.Time.FrameCount;
            Tap(ButtonNames.Reload);
        }

        Hold(ButtonNames.Fire, ref holdingFire, HoldFire || (FireWhenAimed && IsAimed));
        Hold(ButtonNames.Run, ref holdingRun, Run && hasDestination && !HasArrived);
        Hold(ButtonNames.Zoom, ref holdingAim, AimWhileTargeting && target != null);
        Hold(ButtonNames.Scope, ref holdingScope, ScopeWhileTargeting && target != null);
        PressTaps();
    }

    protected override void OnDisable()
    {
        Hold(ButtonNames.Fire, ref holdingFire, false);
        Hold(ButtonNames.Run, ref holdingRun, false);
        Hold(ButtonNames.Zoom, ref holdingAim, false);
        Hold(ButtonNames.Scope, ref holdingScope, false);
        ReleaseTaps();
        pressCount = 0;
        state.ClearAxis(AxisNames.Horizontal, this);
        state.ClearAxis(AxisNames.Vertical, this);
        state.ClearAxis(AxisNames.MouseX, this);
        state.ClearAxis(AxisNames.MouseY, this);
    }

    private void Steer(PlayerInput player, CharacterMotor motor)
    {
        var stick = Vector2.Zero;
        if (hasDestination)
        {
            var offset = destination - motor.Transform.Position;
            offset.Y = 0;
            var distance = offset.Length();
            HasArrived = distance <= ArriveDistance;
            if (!HasArrived)
            {
                var direction = offset / distance;
                var yaw = player.ViewYaw;
                stick = new Vector2(Vector3.Dot(direction, Heading.Right(yaw)), Vector3.Dot(direction, Heading.Direction(yaw)));

                // Slows for the last stretch so it does not overshoot.
                stick *= Math.Clamp(distance / (ArriveDistance * 3f), 0.3f, 1f);
            }
        }

        state.SetAxis(AxisNames.Horizontal, stick.X, this);
        state.SetAxis(AxisNames.Vertical, stick.Y, this);
    }

    /// <summary>Drags the view toward the target as far as this frame's thumb travel allows.</summary>
    private void Look(PlayerInput player, CharacterMotor motor)
    {
        var view = player.Camera;
        var dragX = 0f;
        var dragY = 0f;
        IsAimed = false;
        if (view != null && target != null && target.GameObject.IsLive)
        {
            var toTarget = target.TransformPoint(targetOffset) - view.Transform.Position;
            var turn = Heading.Delta(view.Yaw, Heading.Of(toTarget));
            var tilt = Heading.PitchOf(toTarget) - view.Pitch;
            IsAimed = MathF.Abs(turn) <= AimTolerance && MathF.Abs(tilt) <= AimTolerance;
            var step = MaxTurnSpeed * Runtime.Time.DeltaTime;
            turn = Math.Clamp(turn, -step, step);
            tilt = Math.Clamp(tilt, -step, step);
            var zoom = view.ZoomFactor;
            if (player.HorizontalRotateSpeed > 0) dragX = turn / (player.HorizontalRotateSpeed * zoom);
            if (player.VerticalRotateSpeed > 0) dragY = -tilt / (player.VerticalRotateSpeed * zoom);
        }

        state.SetAxis(AxisNames.MouseX, dragX, this);
        state.SetAxis(AxisNames.MouseY, dragY, this);
    }

    private void Hold(string button, ref bool holding, bool wanted)
    {
        if (holding == wanted) return;
        holding = wanted;
        if (wanted) state.SetButtonDown(button);
        else state.SetButtonUp(button);
    }

    private void PressTaps()
    {
        for (var i = 0; i < pressCount; i++)
        {
            var button = tapsToPress[i]!;
            state.SetButtonDown(button);
            tapsToRelease[releaseCount++] = button;
            tapsToPress[i] = null;
        }

        pressCount = 0;
    }

    private void ReleaseTaps()
    {
        for (var i = 0; i < releaseCount; i++)
        {
            state.SetButtonUp(tapsToRelease[i]!);
            tapsToRelease[i] = null;
        }

        releaseCount = 0;
    }
}
