/*
 * Builds the canvas, panel and button objects that UI tests arrange, each method returning the
 * part its callers go on to configure.
 */
using System.Numerics;

namespace Velk.Engine.Tests.Ui;

/// <summary>Small canvases for UI tests; rectangles are given from the canvas's top-left corner.</summary>
internal static class UiBuilder
{
    public static Transform Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<Canvas>().SortOrder = sortOrder;
        return gameObject.Transform;
    }

    /// <summary>
    /// The zero anchor makes the rectangle's minimum an offset from the parent's top-left corner,
    /// so nested panels are placed relative to their parent, not the canvas.
    /// </summary>
    public static Image Panel(Transform parent, string name, Rect rect)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<RectTransform>().Place(Vector2.Zero, rect.Size, rect.Min);
        return gameObject.AddComponent<Image>();
    }

    /// <summary>
    /// The button shares its object with the panel's image, so tests can read its drawn rectangle
    /// from there.
    /// </summary>
    public static Button Button(Transform parent, string name, Rect rect, Action? onClick = null)
    {
        var button = Panel(parent, name, rect).GameObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }
}
