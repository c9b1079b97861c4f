using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;

namespace Velk;

/// <summary>
/// One damage indicator around the crosshair: it flashes in and fades out, and every frame turns, in the screen
/// plane, towards its target as the main camera sees it. The picture is drawn ahead of time at even steps round the
/// clock, so turning it means placing it on its ring and showing the step nearest the angle.
/// </summary>
public sealed class TargetIndicatorController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public Transform? target;
    public Camera? mainCamera;
    public Image? indicatorimage;

    /// <summary>How far from the crosshair's centre the widget sits, in canvas units.</summary>
    public float radius = 190f;

    /// <summary>Where on the target it points: this high above the target's origin (a soldier's chest over its feet).</summary>
    public float aimHeight = 1.3f;

    /// <summary>The picture pointing straight up, then turned clockwise by equal steps all the way round.</summary>
    public Sprite[] directions = [];
#pragma warning restore CA1051

    private Action hide = null!;
    private TweenHandle flash;
    private float flashFrom;

    /// <summary>The pointing angle a of the last frame: 0 straight above the view centre, +90 to the right, −90 to the left.</summary>
    public float PointingAngle { get; private set; }

    public bool IsShowing => flash.IsActive;

    /// <summary>When the current flash began, in game time; the pool hands the oldest over when every widget is busy.</summary>
    public double ShownAt { get; private set; }

    public float Opacity => indicatorimage?.Color.A ?? 0f;

    /// <summary>The angle a in degrees for a point in the camera's frame (x right, y up); the forward distance plays no part.</summary>
    public static float AngleInView(float right, float up) => MathF.Atan2(right, up) * 57.29578f;

    public void Init(Transform target) => this.target = target;

    /// <summary>Flashes from the opacity it has now; the widget goes back to its pool when the flash is over.</summary>
    public void ShowIndicator()
    {
        flash.Kill();
        GameObject.SetActive(true);
        flashFrom = Opacity;
        ShownAt = Runtime.Time.GameTime;
        flash = HudFlash.Play(TweenSystem.Of(Runtime), this, static (widget, timeline) => widget.SetOpacity(HudFlash.Opacity(widget.flashFrom, timeline))).OnComplete(hide);
        Point();
    }

    public void HideIndicator()
    {
        flash.Kill();
        SetOpacity(0f);
        target = null;
        GameObject.SetActive(false);
    }

    /// <summary>Turns towards the target; a target that has gone leaves the widget where it last pointed.</summary>
    public void Point()
    {
        if (target == null || !target.GameObject.IsLive || indicatorimage == null || directions.Length == 0) return;
        if (mainCamera == null || !mainCamera.IsLive) mainCamera = Runtime.Rendering.MainCamera;
        if (mainCamera == null) return;
        var view = mainCamera.Transform;
        var offset = target.Position + new Vector3(0, aimHeight, 0) - view.Position;
        var angle = AngleInView(Vector3.Dot(offset, view.Right), Vector3.Dot(offset, view.Up));

        // A position gone wrong upstream must not throw every frame; the widget stays where it was.
        if (!float.IsFinite(angle)) return;
        PointingAngle = angle;
        Place(angle);
    }

    // After the camera has moved for this frame.
    public override int ExecutionOrder => 100;

    protected override void Awake()
    {
        hide = HideIndicator;
        if (indicatorimage == null || directions.Length == 0) Logger.Error("TargetIndicatorController has no picture to show; its hits point nowhere.");
    }

    protected override void LateUpdate() => Point();

    /// <summary>Puts the widget on its ring <paramref name="degrees"/> clockwise from straight up (canvas y runs down) and shows the nearest step.</summary>
    private void Place(float degrees)
    {
        var clockwise = degrees * (MathF.PI / 180f);
        indicatorimage!.RectTransform.AnchoredPosition = new Vector2(MathF.Sin(clockwise), -MathF.Cos(clockwise)) * radius;
        var turns = clockwise / MathF.Tau;
        indicatorimage.Sprite = directions[(int)MathF.Round((turns - MathF.Floor(turns)) * directions.Length) % directions.Length];
    }

    private void SetOpacity(float opacity)
    {
        if (indicatorimage != null) indicatorimage.Color = indicatorimage.Color.WithAlpha(opacity);
    }
}
