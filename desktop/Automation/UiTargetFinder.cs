using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>Finds the UI object a script names and says why it cannot be clicked when it cannot.</summary>
public static class UiTargetFinder
{
    /// <summary>The centre of the named object in canvas units, or the reason it is not clickable.</summary>
    public static Vector2? FindClickPoint(Runtime runtime, string name, out string problem)
    {
        problem = string.Empty;
        // A scene that has just replaced the old one has not been laid out yet.
        runtime.Ui.Layout();
        GameObject? found = null;
        var sawInactive = false;
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var gameObject in scene.Objects)
            {
                if (gameObject.Name != name || gameObject.IsRemoved) continue;
                if (!gameObject.ActiveInHierarchy)
                {
                    sawInactive = true;
                    continue;
                }

                found = gameObject;
                break;
            }

            if (found != null) break;
        }

        if (found == null)
        {
            problem = sawInactive ? $"'{name}' is hidden (inactive)" : $"no object named '{name}'";
            return null;
        }

        var graphic = found.GetComponent<Graphic>();
        if (graphic == null || graphic.Canvas == null)
        {
            problem = $"'{name}' is not a UI object on a canvas";
            return null;
        }

        if (graphic.GroupAlpha <= 0.01f || graphic.DrawRect.Width <= 0 || graphic.DrawRect.Height <= 0)
        {
            problem = $"'{name}' is not visible";
            return null;
        }

        var button = found.GetComponent<Button>();
        if ((button != null && !button.Interactable) || !graphic.GroupInteractable || !graphic.GroupAllowsRaycasts)
        {
            problem = $"'{name}' is not interactable";
            return null;
        }

        var centre = graphic.DrawRect.Center;
        var canvasSize = graphic.Canvas.Size;
        if (centre.X < 0 || centre.Y < 0 || centre.X > canvasSize.X || centre.Y > canvasSize.Y)
        {
            problem = $"'{name}' is off screen";
            return null;
        }

        var hit = runtime.Ui.Raycast(centre);
        if (hit == null || !hit.Transform.IsChildOf(found.Transform))
        {
            problem = $"'{name}' is covered by '{hit?.GameObject.Name ?? "nothing that takes pointers"}'";
            return null;
        }

        return centre;
    }
}
