using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>
/// Looks at the objects a script names, as a player would see them: present, active, not faded out, and for a click
/// also interactable and uncovered. Of several objects with the name, the one that got furthest counts.
/// Nothing here allocates, so a step can look again every frame while it waits.
/// </summary>
public static class UiTargetFinder
{
    /// <summary>At most this much alpha through its canvas groups and an object counts as fully transparent.</summary>
    public const float TransparentAlpha = 0.01f;

    public static UiTargetCheck CheckVisible(Runtime runtime, string name) => Best(runtime, name, Purpose.See, string.Empty, out _);

    public static UiTargetCheck CheckText(Runtime runtime, string name, string text) => Best(runtime, name, Purpose.Read, text, out _);

    /// <summary>Whether the named object can be clicked; when it can, <paramref name="point"/> is its centre in canvas units.</summary>
    public static UiTargetCheck CheckClick(Runtime runtime, string name, out Vector2 point)
    {
        // A scene that has just replaced the old one has not been laid out yet.
        runtime.Ui.Layout();
        return Best(runtime, name, Purpose.Click, string.Empty, out point);
    }

    /// <summary>The centre of the named object in canvas units, or the reason it is not clickable.</summary>
    public static Vector2? FindClickPoint(Runtime runtime, string name, out string problem)
    {
        var check = CheckClick(runtime, name, out var point);
        var clickable = check.State == UiTargetState.Clickable;
        problem = clickable ? string.Empty : check.Describe(name);
        return clickable ? point : null;
    }

    private enum Purpose
    {
        See,
        Click,
        Read,
    }

    private static UiTargetCheck Best(Runtime runtime, string name, Purpose purpose, string text, out Vector2 point)
    {
        var best = new UiTargetCheck(UiTargetState.Missing);
        point = default;
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var gameObject = objects[i];
                if (gameObject.Name != name || gameObject.IsRemoved) continue;
                var check = See(gameObject);
                var centre = default(Vector2);
                if (check.State == UiTargetState.Visible && purpose == Purpose.Click) check = Click(runtime, gameObject, out centre);
                if (check.State == UiTargetState.Visible && purpose == Purpose.Read) check = Read(gameObject, text);
                if (check.State <= best.State && best.Target != null) continue;
                best = check;
                point = centre;
            }
        }

        return best;
    }

    private static UiTargetCheck See(GameObject target)
    {
        if (!target.ActiveInHierarchy)
        {
            var inactive = target.Transform;
            while (inactive.GameObject.ActiveSelf && inactive.Parent != null) inactive = inactive.Parent;
            return new UiTargetCheck(UiTargetState.Inactive, target, inactive.GameObject);
        }

        var alpha = 1f;
        GameObject? faintest = null;
        var faintestAlpha = float.MaxValue;
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            alpha *= group.Alpha;
            if (group.Alpha >= faintestAlpha) continue;
            faintestAlpha = group.Alpha;
            faintest = t.GameObject;
        }

        return alpha <= TransparentAlpha ? new UiTargetCheck(UiTargetState.Transparent, target, faintest) : new UiTargetCheck(UiTargetState.Visible, target);
    }

    private static UiTargetCheck Click(Runtime runtime, GameObject target, out Vector2 centre)
    {
        centre = default;
        var graphic = target.GetComponent<Graphic>();
        if (graphic == null || graphic.Canvas == null) return new UiTargetCheck(UiTargetState.NotOnCanvas, target);
        if (graphic.DrawRect.Width <= 0 || graphic.DrawRect.Height <= 0) return new UiTargetCheck(UiTargetState.NoSize, target);
        var button = target.GetComponent<Button>();
        if (button != null && (!button.Interactable || !button.Enabled)) return new UiTargetCheck(UiTargetState.ButtonOff, target, target);
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            if (!group.Interactable) return new UiTargetCheck(UiTargetState.GroupNotInteractable, target, t.GameObject);
            if (!group.BlocksRaycasts) return new UiTargetCheck(UiTargetState.GroupLetsPointersThrough, target, t.GameObject);
        }

        var middle = graphic.DrawRect.Center;
        var canvasSize = graphic.Canvas.Size;
        if (middle.X < 0 || middle.Y < 0 || middle.X > canvasSize.X || middle.Y > canvasSize.Y) return new UiTargetCheck(UiTargetState.OffScreen, target);
        var hit = runtime.Ui.Raycast(middle);
        if (hit == null || !hit.Transform.IsChildOf(target.Transform)) return new UiTargetCheck(UiTargetState.Covered, target, hit?.GameObject);
        centre = middle;
        return new UiTargetCheck(UiTargetState.Clickable, target);
    }

    private static UiTargetCheck Read(GameObject target, string expected)
    {
        var text = target.GetComponent<Velk.Engine.Text>();
        if (text == null || !text.Enabled) return new UiTargetCheck(UiTargetState.NoText, target);
        return new UiTargetCheck(text.Value == expected ? UiTargetState.ShowsText : UiTargetState.OtherText, target);
    }
}
