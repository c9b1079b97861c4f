using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>What the menu's tab panels and modal cards share: a full panel area, a section heading, a dimmed modal card.</summary>
public static class MenuPanelFrame
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.02f, 0.78f);

    /// <summary>Spans its parent's width less the two insets, <paramref name="height"/> tall, its top <paramref name="top"/> below the parent's.</summary>
    public static RectTransform Row(RectTransform rect, float left, float right, float top, float height)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(-(left + right), height);
        rect.AnchoredPosition = new Vector2(left, top);
        return rect;
    }

    /// <summary>A tab panel filling <paramref name="parent"/> with a heading under an amber tick.</summary>
    public static GameObject Titled(Transform parent, string name, string titleKey)
    {
        var root = UiFactory.Node(name, parent).Stretch();
        var card = UiFactory.Panel("Card", root.Transform);
        card.RectTransform.Stretch(40, 20, 40, 30);
        Heading(card.Transform, titleKey, new Vector2(40, 30));
        return root.GameObject;
    }

    public static Text Heading(Transform parent, string key, Vector2 at, float width = 900)
    {
        var theme = UiTheme.Of(parent.GameObject.Runtime!);
        var tick = UiFactory.Image("HeadingTick", parent, theme.Hazard, Color.White);
        tick.RectTransform.Place(Vector2.Zero, new Vector2(12, 52), at + new Vector2(0, 6));
        var heading = UiFactory.Label("Heading", parent, key, 44, UiTheme.Accent, TextAlignment.Left, bold: true);
        heading.RectTransform.Place(Vector2.Zero, new Vector2(width, 64), at + new Vector2(28, 0));
        heading.Shadow = true;
        return heading;
    }

    /// <summary>A hidden full-screen shade that takes every pointer, with a card in its middle; shown through its canvas group.</summary>
    public static (GameObject Root, RectTransform Card, NavigationScope Scope) Modal(Transform canvas, string name, Vector2 cardSize)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var shade = UiFactory.Image(name, canvas, null, Shade);
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        var group = shade.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var scope = shade.GameObject.AddComponent<NavigationScope>();

        var card = UiFactory.Panel("Card", shade.Transform);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), cardSize);

        // A short canvas, as 21:9 at a large UI scale gives, would cut the card's top and bottom off.
        card.GameObject.AddComponent<ScaleToFit>().Grows = false;
        var band = UiFactory.Image("Stripe", card.Transform, theme.Hazard, Color.White);
        band.RectTransform.AnchorMin = Vector2.Zero;
        band.RectTransform.AnchorMax = new Vector2(1, 0);
        band.RectTransform.Pivot = new Vector2(0.5f, 0);
        band.RectTransform.SizeDelta = new Vector2(-24, 14);
        band.RectTransform.AnchoredPosition = new Vector2(0, 10);
        return (shade.GameObject, card.RectTransform, scope);
    }

    /// <summary>The square close control in a card's top-right corner.</summary>
    public static Button CloseButton(Transform card, string name, Action onClick)
    {
        var runtime = card.GameObject.Runtime!;
        var close = UiFactory.Button(name, card, UiTheme.Of(runtime).DarkButton, null, 0, onClick);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(84, 84), new Vector2(-26, 34), new Vector2(1, 0));
        UiFactory.Image("Icon", close.Transform, PanelIcons.Of(runtime).Close, UiTheme.TextLight).RectTransform.Stretch(22, 22, 22, 22);
        return close;
    }
}
