using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>
/// The frame the level's modal panels share: a dimmed screen that takes every pointer, and on it a dark steel card
/// under a hazard stripe that grows in on real time when the panel shows. Panels start hidden; a shown one frees the
/// pointer so the mouse can reach its buttons.
/// </summary>
public static class PanelFrame
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.02f, 0.74f);

    /// <summary>The panel's root (named <paramref name="name"/>, hidden) and its card to lay out on.</summary>
    public static (GameObject Root, RectTransform Card) Build(Transform canvas, string name, Vector2 cardSize, Color stripe)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var shade = UiFactory.Image(name, canvas, null, Shade);
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        var group = shade.GameObject.AddComponent<CanvasGroup>();
        shade.GameObject.AddComponent<PointerCaptureBlocker>();

        var card = UiFactory.Panel("Card", shade.Transform);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), cardSize);
        var band = UiFactory.Image("Stripe", card.Transform, theme.Hazard, stripe);
        band.RectTransform.AnchorMin = new Vector2(0, 0);
        band.RectTransform.AnchorMax = new Vector2(1, 0);
        band.RectTransform.Pivot = new Vector2(0.5f, 0);
        band.RectTransform.SizeDelta = new Vector2(-24, 14);
        band.RectTransform.AnchoredPosition = new Vector2(0, 10);

        var intro = shade.GameObject.AddComponent<PanelIntroAnimation>();
        intro.group = group;
        intro.card = card.RectTransform;
        shade.GameObject.SetActive(false);
        return (shade.GameObject, card.RectTransform);
    }

    public static Text Title(RectTransform card, string key, Color color)
    {
        var title = UiFactory.Label("Title", card.Transform, key, 66, color, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(card.SizeDelta.X - 80, 96), new Vector2(0, 44), new Vector2(0.5f, 0));
        return title;
    }

    /// <summary>A button of the card, its top <paramref name="top"/> below the card's top edge, centred at <paramref name="x"/>.</summary>
    public static Button Button(RectTransform card, string name, Sprite sprite, string key, Action onClick, float x, float top, Vector2 size)
    {
        var button = UiFactory.Button(name, card.Transform, sprite, key, 36, onClick);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), size, new Vector2(x, top), new Vector2(0.5f, 0));
        return button;
    }
}
