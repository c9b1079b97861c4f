using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>
/// Brings an object that lies outside its scroll view's window into sight with the mouse wheel, the way a player
/// scrolls a list to the card they want before pressing it. Nothing here allocates, so a click can try every frame.
/// </summary>
public static class ScrollIntoView
{
    /// <summary>Wheel notches a frame while a target is brought in: a long list is crossed in a few frames.</summary>
    public const float NotchesPerFrame = 2;

    /// <summary>Whether a click that found its target in <paramref name="state"/> may be helped by scrolling.</summary>
    public static bool MayHelp(UiTargetState state) => state is UiTargetState.OffScreen or UiTargetState.Covered;

    /// <summary>
    /// When the named object sits in a scroll view but not wholly inside its window, points the mouse at the window
    /// and turns the wheel toward the object for the coming frame; false when there is nothing to scroll.
    /// </summary>
    public static bool Step(Runtime runtime, InjectedInput input, string name)
    {
        if (!TryFind(runtime, name, out var target, out var scroll, out var window)) return false;
        if (window.Contains(target.Min) && window.Contains(target.Max)) return false;

        // The wheel turned away from the user shows what comes before: what lies above, or to the left in a row.
        var before = scroll.Vertical ? target.Center.Y < window.Center.Y : target.Center.X < window.Center.X;
        input.PointMouseAt(runtime.Ui.CanvasToScreen(window.Center));
        input.TurnWheel(before ? NotchesPerFrame : -NotchesPerFrame);
        return true;
    }

    private static bool TryFind(Runtime runtime, string name, out Rect target, out ScrollRect scroll, out Rect window)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var gameObject = objects[i];
                if (gameObject.Name != name || gameObject.IsRemoved || !gameObject.ActiveInHierarchy) continue;
                var rect = gameObject.GetComponent<RectTransform>();
                var view = gameObject.Transform.Parent?.GameObject.GetComponentInParent<ScrollRect>();
                if (rect == null || view is not { IsActiveAndEnabled: true, Content: not null }) continue;
                var frame = view.Viewport ?? view.GetComponent<RectTransform>();
                if (frame == null) continue;
                target = rect.Rect;
                scroll = view;
                window = frame.Rect;
                return true;
            }
        }

        target = default;
        scroll = null!;
        window = default;
        return false;
    }
}
