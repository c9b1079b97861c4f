/*
 * Builds one row of the operation list as a button and hands its pieces to the components that run
 * it. Build places the row, attaches an OperationViewer holding the operation and an
 * OperationButtonController for the clicks, then lays out the picture on the left, the texts
 * beside it and a chevron at the right end. Lock comes last, adding a shade and a level badge
 * after those children and wiring them to a LockedItemController.
 */
using System.Globalization;
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk.Content.Scenes;

/// <summary>One operation card of the list: its map, number, name and a teaser of its description; a tap opens the briefing.</summary>
public static class OperationCardBuilder
{
    public const float Height = 190;
    private const float PictureWidth = 276;
    /// <summary>
    /// The picture frame covers 6 to 282 across, so the texts begin 24 units clear of it.
    /// </summary>
    private const float TextLeft = 306;
    /// <summary>
    /// Room kept for the chevron: its 64 width and 28 offset take 92 units, which leaves 22 between
    /// it and the texts.
    /// </summary>
    private const float TextRight = 114;
    private static readonly Color lockShade = new(0.03f, 0.04f, 0.03f, 0.62f);

    public static Button Build(Transform list, OperationScriptableObject operation, float top)
    {
        var theme = UiTheme.Of(list.GameObject.Runtime!);
        var number = operation.level.ToString(CultureInfo.InvariantCulture);
        var viewer = new OperationViewer { operation = operation };
        var card = UiFactory.Button($"Operation{number}Button", list, theme.Panel, null, 0, null);
        // Channels above 1 brighten the panel sprite, with blue raised less so the highlight turns
        // slightly warm.
        card.HighlightedColor = new Color(1.12f, 1.12f, 1.04f);
        MenuPanelFrame.Row(card.GetComponent<RectTransform>()!, 0, 0, top, Height);
        card.GameObject.AddComponent(viewer);
        var controller = card.GameObject.AddComponent<OperationButtonController>();
        // Build passes the button no click action because the controller lives on the button's own
        // object and can only be added once that exists.
        card.OnClick.AddListener(controller.OnButtonClick);

        var frame = UiFactory.Image("PictureFrame", card.Transform, theme.DarkButton, Color.White);
        frame.RectTransform.Place(Vector2.Zero, new Vector2(PictureWidth, 178), new Vector2(6, 6));
        viewer.image = UiFactory.Image("Picture", frame.Transform, operation.sprite, Color.White);
        viewer.image.RectTransform.Stretch(4, 4, 4, 4);
        var badge = UiFactory.Image("Badge", frame.Transform, theme.AccentButton, Color.White);
        badge.RectTransform.Place(Vector2.Zero, new Vector2(64, 64), new Vector2(10, 10));
        UiFactory.Label("Number", badge.Transform, null, 40, Color.FromHex("#1A1A14"), bold: true, text: number).RectTransform.Stretch();

        var kind = UiFactory.Label("Kind", card.Transform, "OPERATION", 24, UiTheme.TextMuted, TextAlignment.Left, bold: true);
        MenuPanelFrame.Row(kind.RectTransform, TextLeft, TextRight, 20, 34);
        viewer.title = UiFactory.Label("Name", card.Transform, null, 40, UiTheme.TextLight, TextAlignment.Left, bold: true);
        viewer.title.Shadow = true;
        // One line only: the name's row ends at 110 and the description starts at 118, so a
        // wrapped line would run into it.
        viewer.title.Wrap = false;
        MenuPanelFrame.Row(viewer.title.RectTransform, TextLeft, TextRight, 54, 56);
        viewer.description = UiFactory.Label("Description", card.Transform, null, 28, UiTheme.TextMuted, TextAlignment.TopLeft);
        MenuPanelFrame.Row(viewer.description.RectTransform, TextLeft, TextRight, 118, 64);

        var chevron = UiFactory.Image("Chevron", card.Transform, PanelIcons.Of(list.GameObject.Runtime!).Play, UiTheme.Accent);
        chevron.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-28, 0));
        // Must follow the chevron's creation, since the chevron is handed over, and the picture
        // and texts, which the shade has to cover.
        Lock(card, operation.level, chevron.GameObject);
        return card;
    }

    /// <summary>Until the player reaches the operation's level the card is greyed, its map shaded and a lock shows the level.</summary>
    private static void Lock(Button card, int level, GameObject chevron)
    {
        var runtime = card.GameObject.Runtime!;
        var shade = UiFactory.Image("LockShade", card.Transform, UiTheme.Of(runtime).Panel, lockShade);
        shade.RectTransform.Stretch();
        // Over the foot of the shaded map, not the text: at the right it covered the ends of longer names.
        var badge = UiFactory.Image("Lock", card.Transform, UiTheme.Of(runtime).DarkButton, Color.White);
        // Six units inside the picture frame on three sides: it covers 12 to 276 across, and 112
        // to 178 down where the frame ends at 184.
        badge.RectTransform.Place(Vector2.Zero, new Vector2(PictureWidth - 12, 66), new Vector2(12, Height - 78));
        var icon = UiFactory.Image("Icon", badge.Transform, MenuIcons.Of(runtime).Lock, UiTheme.Accent);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(10, 0));
        var caption = UiFactory.Label("Caption", badge.Transform, "UNLOCKS_AT_LEVEL", 24, UiTheme.TextLight, TextAlignment.Left, bold: true);
        caption.RectTransform.Stretch(58, 4, 8, 4);
        // Relies on the label having been made with a key, which gives it a LocalizedText; the
        // parameter fills the level into the translated sentence.
        caption.GetComponent<LocalizedText>()!.SetParameter("Level", level.ToString(CultureInfo.InvariantCulture));
        card.GameObject.AddComponent(new LockedItemController
        {
            requirementLevel = level,
            lockImage = badge.GameObject,
            lockShadowImage = shade.GameObject,
            unlockShadowImage = chevron,
            button = card,
        });
    }
}
