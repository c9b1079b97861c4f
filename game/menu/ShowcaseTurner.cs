/*
 * Keeps one yaw angle in degrees that both dragging and the automatic turn add to, and Apply
 * writes it to the turntable. Update leaves the angle alone during a drag and until the pause has
 * run out.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk;

/// <summary>Turns the unit on show slowly, and by hand while the view is dragged; it takes up its own turn again after a pause.</summary>
public sealed class ShowcaseTurner : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
#pragma warning disable CA1051 // Scene configuration.
    public Transform? turntable;
    public float degreesPerSecond = 14f;
    public float degreesPerCanvasUnit = 0.45f;
    public float resumeAfterSeconds = 2f;
#pragma warning restore CA1051

    private float yaw;
    private float idleSeconds;
    private bool dragging;

    public float Yaw => yaw;

    public void OnBeginDrag(PointerEventData data) => dragging = true;

    public void OnDrag(PointerEventData data)
    {
        // At 0.45 degrees per unit, a sideways drag of 100 units turns the unit 45 degrees.
        yaw += data.Delta.X * degreesPerCanvasUnit;
        idleSeconds = 0f;
        Apply();
    }

    public void OnEndDrag(PointerEventData data) => dragging = false;

    protected override void Start()
    {
        if (turntable != null) yaw = ToDegrees(turntable.LocalRotation);
        // Starts with the pause already used up, so the turn begins at once.
        idleSeconds = resumeAfterSeconds;
    }

    protected override void Update()
    {
        if (dragging) return;
        // Unscaled time keeps the turn going when game time is slowed or stopped.
        var deltaTime = Runtime.Time.UnscaledDeltaTime;
        idleSeconds += deltaTime;
        if (idleSeconds < resumeAfterSeconds) return;
        yaw += degreesPerSecond * deltaTime;
        Apply();
    }

    /// <summary>
    /// A drag cut off by disabling must not leave the flag set, or Update would go on returning
    /// early.
    /// </summary>
    protected override void OnDisable() => dragging = false;

    /// <summary>
    /// Reads the turn about the vertical axis: Y and W both 0.7071 give 2 × 45 = 90 degrees.
    /// </summary>
    private static float ToDegrees(Quaternion rotation) => 2f * MathF.Atan2(rotation.Y, rotation.W) * 180f / MathF.PI;

    private void Apply()
    {
        // The remainder keeps its sign: 370 becomes 10 and -370 becomes -10.
        yaw %= 360f;
        if (turntable != null) turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }
}
