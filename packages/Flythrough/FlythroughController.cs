using System.Numerics;
using Velk.Engine;

namespace Velk.Packages.Flythrough;

/// <summary>
/// Flies a camera once along its path when its object is activated, looking at each point's target, and lets any key,
/// click, tap or pad button cut it short. <see cref="CurrentPosition"/> is the camera's place while it flies and the
/// origin once it has ended: that is how a level learns the intro is over.
/// </summary>
public sealed class FlythroughController : Component
{
    private Vector3[] points = [];
    private Vector3[] lookAts = [];
    private GameObject[] hiddenWhileFlying = [];
    private float elapsed;
    private bool flying;
    private bool inputSeenBefore;

    /// <summary>The camera moved along the path; without one the path is still timed, and ends as usual.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>Game seconds from the first point to the last, eased at both ends.</summary>
    public float Duration { get; set; } = 8f;

    /// <summary>Shown while flying, such as a hint that any key skips.</summary>
    public GameObject? SkipHint { get; set; }

    public bool IsFlying => flying;

    /// <summary>The camera's position while flying, the origin otherwise.</summary>
    public Vector3 CurrentPosition { get; private set; }

    /// <summary>The path and what to look at from each of its points; the look-at list pairs up with the points.</summary>
    public void SetPath(Vector3[] pathPoints, Vector3[] pathLookAts)
    {
        points = pathPoints;
        lookAts = pathLookAts;
    }

    /// <summary>What the flight covers up, such as the HUD; each is put back as it was found once the flight ends.</summary>
    public void HideWhileFlying(GameObject[] objects) => hiddenWhileFlying = objects;

    /// <summary>Ends the flight now; the position reads the origin from here on.</summary>
    public void Skip() => Finish();

    protected override void OnEnable()
    {
        if (points.Length == 0)
        {
            Log.Warning($"Flythrough '{Name}' has no points; it ends at once.");
            return;
        }

        elapsed = 0f;
        flying = true;

        // The key or click that is already down when the flight starts is not a request to skip it.
        inputSeenBefore = AnyInputHeld();
        SetVisible(false);
        Place(0f);
    }

    protected override void Update()
    {
        if (!flying) return;
        var held = AnyInputHeld();
        var pressed = held && !inputSeenBefore;
        inputSeenBefore = held;
        if (pressed || AnyPointerWentDown())
        {
            Finish();
            return;
        }

        elapsed += Runtime.Time.DeltaTime;
        if (!(Duration > 0f) || elapsed >= Duration)
        {
            Finish();
            return;
        }

        Place(FlythroughPath.Ease(elapsed / Duration));
    }

    protected override void OnDisable() => Finish();

    private void Place(float progress)
    {
        var position = FlythroughPath.PositionAt(points, progress);

        // A curve that crosses the origin would read as the end, so it is nudged off it.
        CurrentPosition = position.LengthSquared() < 1e-6f ? Vector3.UnitY : position;
        if (CameraTransform == null) return;
        CameraTransform.Position = position;
        var forward = FlythroughPath.LookAt(lookAts.Length == points.Length ? lookAts : points, progress) - position;
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        CameraTransform.Rotation = LookRotation(forward);
        Runtime.Platform.Audio.SetListener(position, forward);
    }

    private void Finish()
    {
        if (!flying) return;
        flying = false;
        CurrentPosition = Vector3.Zero;
        SetVisible(true);
    }

    private void SetVisible(bool flightOver)
    {
        SkipHint?.SetActive(!flightOver);
        foreach (var hidden in hiddenWhileFlying)
        {
            if (hidden.IsLive) hidden.SetActive(flightOver);
        }
    }

    private bool AnyInputHeld()
    {
        var input = Runtime.Input;
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            if (input.IsHeld(key)) return true;
        }

        for (var button = 0; button < 3; button++)
        {
            if (input.IsMouseButtonHeld(button)) return true;
        }

        for (var button = GamepadButton.None + 1; button < GamepadButton.Count; button++)
        {
            if (input.IsGamepadButtonHeld(button)) return true;
        }

        return false;
    }

    private bool AnyPointerWentDown()
    {
        foreach (var pointer in Runtime.Input.Pointers)
        {
            if (pointer.WentDown && pointer.Id != PointerState.MouseId) return true;
        }

        return false;
    }

    // The camera looks down its -Z, as the renderer's view matrix expects.
    private static Quaternion LookRotation(Vector3 forward)
    {
        var yaw = MathF.Atan2(-forward.X, -forward.Z);
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
