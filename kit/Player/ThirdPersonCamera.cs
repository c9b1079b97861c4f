using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;

namespace Velk.Kit.Player;

/// <summary>
/// The over-the-shoulder view of a character, on the main camera. The player's input turns it (<see cref="Yaw"/>,
/// <see cref="Pitch"/>); every frame after the characters moved it follows its <see cref="Target"/> smoothly, comes
/// in closer and narrows the view while the target aims or looks through a scope, and pulls in before walls
/// rather than passing into them. It shows the scope overlay while scoping and hides the crosshair then. The ears
/// go with the view, so a shot is heard from where the player looks.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    private CharacterMotor? target;
    private WeaponHandler? targetWeapons;
    private Camera? view;
    private Image? scopeOverlay;
    private float yaw;
    private float pitch = 10f;
    private Vector3 pivot;
    private float distance;
    private float aimBlend;
    private bool snapPending = true;

    /// <summary>The character followed; assigning one turns the view to its facing and jumps to it at the next frame.</summary>
    public CharacterMotor? Target
    {
        get => target;
        set
        {
            if (target == value) return;
            target = value;
            targetWeapons = value?.GetComponent<WeaponHandler>();
            if (value == null) return;
            yaw = value.Yaw;
            snapPending = true;
        }
    }

    /// <summary>The camera's horizontal angle in degrees (see <see cref="Heading"/>).</summary>
    public float Yaw
    {
        get => yaw;
        set => yaw = value;
    }

    /// <summary>The vertical angle in degrees, positive looking down, kept within <see cref="MinPitch"/>…<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, MinPitch, MaxPitch);
    }

    public float MinPitch { get; set; } = -60f;

    public float MaxPitch { get; set; } = 70f;

    /// <summary>The view's place from the target's feet: X to the right, Y up, Z back.</summary>
    public Vector3 ShoulderOffset { get; set; } = new(0.5f, 1.6f, 3.2f);

    /// <summary>The closer place used while aiming.</summary>
    public Vector3 AimShoulderOffset { get; set; } = new(0.6f, 1.6f, 1.6f);

    /// <summary>The unzoomed vertical view in degrees; the player's setting sets it.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Share of <see cref="FieldOfView"/> kept while aiming, so a wider setting still zooms by the same amount.</summary>
    public float AimZoom { get; set; } = 40f / 60f;

    /// <summary>Share of <see cref="FieldOfView"/> kept while looking through a scope.</summary>
    public float ScopeZoom { get; set; } = 15f / 60f;

    /// <summary>How quickly (per second) the view catches up with the target.</summary>
    public float FollowSharpness { get; set; } = 18f;

    /// <summary>How quickly (per second) the view moves in and narrows for aiming, and back.</summary>
    public float ZoomSharpness { get; set; } = 12f;

    /// <summary>Metres per second the view moves back out once a wall no longer holds it in.</summary>
    public float ReturnSpeed { get; set; } = 4f;

    /// <summary>The size of the view's own body when kept off walls.</summary>
    public float CollisionRadius { get; set; } = 0.2f;

    public int CollisionMask { get; set; } = ~0;

    /// <summary>The crosshair on this camera (found on the same object when not set).</summary>
    public Crosshair? Crosshair { get; set; }

    /// <summary>The image shown instead of the crosshair while the target looks through a scope.</summary>
    public Image? ScopeOverlay
    {
        get => scopeOverlay;
        set
        {
            scopeOverlay = value;
            value?.GameObject.SetActive(IsScoping);
        }
    }

    public bool IsScoping { get; private set; }

    /// <summary>The current field of view over the unzoomed one: look input is scaled by it so aiming stays steady.</summary>
    public float ZoomFactor
    {
        get
        {
            view ??= GetComponent<Camera>();
            return view == null || FieldOfView <= 0 ? 1f : view.FieldOfView / FieldOfView;
        }
    }

    /// <summary>Where the view looks, from the current angles.</summary>
    public Vector3 ViewDirection => Heading.Look(yaw, pitch);

    /// <summary>The distance from the shoulder to the view after walls had their say.</summary>
    public float Distance => distance;

    public void ShowCrosshair() => (Crosshair ??= GetComponent<Crosshair>())?.Show();

    public void HideCrosshair() => (Crosshair ??= GetComponent<Crosshair>())?.Hide();

    /// <summary>Drops the smoothing once, as after a teleport.</summary>
    public void Snap() => snapPending = true;

    protected override void LateUpdate()
    {
        view ??= GetComponent<Camera>();
        Crosshair ??= GetComponent<Crosshair>();
        if (target == null || !target.IsLive) return;
        var deltaTime = Runtime.Time.DeltaTime;
        var snap = snapPending;
        snapPending = false;

        IsScoping = targetWeapons is { IsScoping: true };
        var zoomed = targetWeapons is { IsZoomed: true };
        var zoomStep = snap ? 1f : Smoothing(ZoomSharpness, deltaTime);
        aimBlend += ((zoomed ? 1f : 0f) - aimBlend) * zoomStep;
        if (view != null)
        {
            var wantedView = FieldOfView * (IsScoping ? ScopeZoom : zoomed ? AimZoom : 1f);
            view.FieldOfView += (wantedView - view.FieldOfView) * zoomStep;
        }

        var offset = Vector3.Lerp(ShoulderOffset, AimShoulderOffset, aimBlend);
        var feet = target.Transform.Position;

        // A crouched or rolling body takes the view down with it.
        var wantedPivot = feet + (Vector3.UnitY * (offset.Y - (target.StandingHeight - target.Height)));
        pivot = snap ? wantedPivot : Vector3.Lerp(pivot, wantedPivot, Smoothing(FollowSharpness, deltaTime));

        var filter = new QueryFilter { LayerMask = CollisionMask, IgnoreRoot = target.Transform };
        var physics = Runtime.Physics;
        var right = Heading.Right(yaw);
        var side = offset.X;
        if (side > 0 && physics.SphereCast(pivot, CollisionRadius, right, side, out var sideHit, filter)) side = MathF.Max(sideHit.Distance, 0);
        var shoulder = pivot + (right * side);

        var forward = ViewDirection;
        var reach = offset.Z;
        if (reach > 0 && physics.SphereCast(shoulder, CollisionRadius, -forward, reach, out var backHit, filter)) reach = MathF.Max(backHit.Distance, 0);
        distance = snap || reach < distance ? reach : MathF.Min(reach, distance + (ReturnSpeed * deltaTime));

        Transform.Position = shoulder - (forward * distance);
        Transform.Rotation = Heading.LookRotation(yaw, pitch);
        Runtime.Platform.Audio.SetListener(Transform.Position, forward);
        UpdateOverlays();
    }

    protected override void OnDisable()
    {
        IsScoping = false;
        UpdateOverlays();
    }

    private static float Smoothing(float sharpness, float deltaTime) => 1f - MathF.Exp(-sharpness * deltaTime);

    private void UpdateOverlays()
    {
        if (scopeOverlay != null && scopeOverlay.GameObject.ActiveSelf != IsScoping) scopeOverlay.GameObject.SetActive(IsScoping);
        if (Crosshair != null) Crosshair.CoveredByScope = IsScoping;
    }
}
