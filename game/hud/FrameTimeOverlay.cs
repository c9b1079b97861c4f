using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>
/// F3 shows or hides a small readout of frames per second, the last frame's time and the 95th percentile of the
/// last two seconds, over the menu and every level alike. Frames are timed always, so the figures are ready the
/// moment it shows; its texts change a few times a second, not every frame, and come from kept labels. A player
/// who has bound F3 to an action keeps it for that action alone.
/// </summary>
public sealed class FrameTimeOverlay : Component
{
    public const Key ToggleKey = Key.F3;
    public const double RefreshSeconds = 0.25;
    public const double SlowFraction = 0.95;

#pragma warning disable CA1051 // Scene configuration.
    public GameObject? panel;
    public Text? framesPerSecondValue;
    public Text? frameTimeValue;
    public Text? slowFrameValue;
#pragma warning restore CA1051

    private readonly RecentFrameTimes frames = new();
    private readonly NumberLabels labels = new();
    private double lastFrameAt = -1;
    private double refreshAt;

    public bool IsShown => panel != null && panel.ActiveSelf;

    protected override void Awake()
    {
        SceneManager.KeepAcrossScenes(GameObject);
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        // Real time, not the capped frame delta: a long stall must show as long as it was.
        var now = Runtime.Time.RealTimeSinceStartup;
        if (lastFrameAt >= 0) frames.Add((now - lastFrameAt) * 1000);
        lastFrameAt = now;
        if (Runtime.Input.WentDown(ToggleKey) && panel != null && !BoundToAnAction())
        {
            panel.SetActive(!IsShown);
            refreshAt = now;
        }

        if (!IsShown || now < refreshAt) return;
        refreshAt = now + RefreshSeconds;
        if (framesPerSecondValue != null) framesPerSecondValue.Value = labels.Whole(frames.FramesPerSecond);
        if (frameTimeValue != null) frameTimeValue.Value = labels.Tenths(frames.Last);
        if (slowFrameValue != null) slowFrameValue.Value = labels.Tenths(frames.Percentile(SlowFraction));
    }

    private bool BoundToAnAction() => Runtime.GetSystem<DesktopControls>() is { } controls && controls.Bindings.TryGetAction(ToggleKey, out _);
}
