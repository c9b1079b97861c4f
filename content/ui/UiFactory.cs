using System.Numerics;
using Velk.Content.Art;
using Velk.Engine;
using Velk.Packages.Localization;
using Velk.Packages.UiKit;

namespace Velk.Content.Ui;

/// <summary>Small builders for the scenes' interface objects, so scene code reads as layout.</summary>
public static class UiFactory
{
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<Canvas>().SortOrder = sortOrder;
        return gameObject;
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var gameObject = new GameObject(name, parent);
        return gameObject.AddComponent<RectTransform>();
    }

    public static Image Image(string name, Transform parent, Sprite? sprite, Color color)
    {
        var rect = Node(name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Panel(string name, Transform parent) => Image(name, parent, UiTheme.Of(parent.GameObject.Runtime!).Panel, Color.White);

    /// <summary>A text that follows the language when <paramref name="key"/> is given, else shows <paramref name="text"/>.</summary>
    public static Text Label(string name, Transform parent, string? key, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false, string text = "")
    {
        var rect = Node(name, parent);
        var label = rect.GameObject.AddComponent<Text>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Value = text;
        label.MinFontSize = size * 0.6f;
        if (key != null) rect.GameObject.AddComponent<LocalizedText>().Key = key;
        return label;
    }

    /// <summary>
    /// A themed button with a translated caption; the caption does not take pointers so the button does. Without
    /// <paramref name="onClick"/> a component on the button wires its own taps.
    /// </summary>
    public static Button Button(string name, Transform parent, Sprite sprite, string? captionKey, float captionSize, Action? onClick, string caption = "")
    {
        var image = Image(name, parent, sprite, Color.White);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick.AddListener(onClick);
        image.GameObject.AddComponent<UiElementSound>();
        if (captionKey != null || caption.Length > 0)
        {
            var label = Label("Caption", image.Transform, captionKey, captionSize, UiTheme.TextLight, TextAlignment.Center, bold: true, text: caption);
            label.RectTransform.Stretch(16, 6, 16, 6);
            label.Shadow = true;
        }

        return button;
    }

    /// <summary>An animator with the panel states the menus use, fading and sliding the panel in and out.</summary>
    public static Animator PanelAnimator(GameObject panel, string inState, string outState, Vector2 restPosition, Vector2 slide)
    {
        var animator = panel.AddComponent<Animator>();
        animator.AddState(new AnimationState(inState, 0.35f).With(new FadeTrack(0, 1)).With(new SlideTrack(restPosition + slide, restPosition)));
        animator.AddState(new AnimationState(outState, 0.25f, Ease.InQuad).With(new FadeTrack(1, 0)).With(new SlideTrack(restPosition, restPosition - slide)));
        return animator;
    }
}
