/*
 * Builds the hidden briefing card once and wires it to an OperationInfoPanelController, which
 * fills in the chosen operation later. MenuPanelFrame.Modal supplies the shade, card and
 * navigation scope; Build adds the show and hide animations, puts the map on the left and the
 * texts and buttons on the right, and stores the changeable labels and picture in the controller's
 * fields. Legend and Loadout fill the space under the map, with WeaponRow making one weapon's row
 * at a time. BACK, the close control and the scope's cancel event share HidePanel, while START
 * calls the controller's own click handler.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.UiKit;

namespace Velk.Content.Scenes;

/// <summary>The briefing of the chosen operation: its map, name, mission, full description, START and a close control.</summary>
public static class OperationInfoPanelBuilder
{
    /// <summary>
    /// The positions below are worked out by hand for this size; only the text widths are derived
    /// from it.
    /// </summary>
    private static readonly Vector2 cardSize = new(1400, 780);

    public static OperationInfoPanelController Build(Transform canvas, Dictionary<int, string> missionTypeKeys)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var (root, card, scope) = MenuPanelFrame.Modal(canvas, "OperationInfoPanel", cardSize);
        var panel = new OperationInfoPanelController { missionTypeKeys = missionTypeKeys };
        // The state names come from the controller's constants, so both sides stay in step.
        // Showing fades in while growing from 94% to full size; hiding only fades, so the scale is
        // left at full.
        panel.animator = root.AddComponent<Animator>()
            .AddState(new AnimationState(OperationInfoPanelController.ShowState, 0.3f).With(new FadeTrack(0, 1)).With(new ScaleTrack(new Vector2(0.94f), Vector2.One)))
            .AddState(new AnimationState(OperationInfoPanelController.HideState, 0.2f, Ease.InQuad).With(new FadeTrack(1, 0)));
        root.AddComponent(panel);

        var frame = UiFactory.Image("PictureFrame", card.Transform, theme.DarkButton, Color.White);
        frame.RectTransform.Place(Vector2.Zero, new Vector2(588, 398), new Vector2(50, 60));
        // Made without a sprite, as the operation is not known yet; the controller holds the image
        // to fill.
        panel.picture = UiFactory.Image("Picture", frame.Transform, null, Color.White);
        panel.picture.RectTransform.Stretch(6, 6, 6, 6);
        // The picture frame ends at 458, so the 42-unit legend takes 476 to 518 and the weapon
        // rows start at 540.
        Legend(card.Transform, new Vector2(50, 476));
        Loadout(root, card.Transform, new Vector2(50, 540));

        var textLeft = 680f;
        // 1400 - 680 - 140 gives 580, so these texts end at 1260, short of the close control,
        // whose left edge is at 1290.
        var textWidth = cardSize.X - textLeft - 140;
        var eyebrow = UiFactory.Label("Eyebrow", card.Transform, "OPERATION", 26, UiTheme.TextMuted, TextAlignment.Left, bold: true);
        eyebrow.RectTransform.Place(Vector2.Zero, new Vector2(textWidth, 40), new Vector2(textLeft, 60));
        panel.operationName = UiFactory.Label("OperationName", card.Transform, null, 54, UiTheme.TextLight, TextAlignment.TopLeft, bold: true);
        panel.operationName.Shadow = true;
        panel.operationName.RectTransform.Place(Vector2.Zero, new Vector2(textWidth, 140), new Vector2(textLeft, 104));
        var chip = UiFactory.Image("MissionChip", card.Transform, theme.Bar, UiTheme.OliveDark);
        chip.RectTransform.Place(Vector2.Zero, new Vector2(360, 56), new Vector2(textLeft, 256));
        panel.missionType = UiFactory.Label("MissionType", chip.Transform, null, 28, UiTheme.Accent, bold: true);
        panel.missionType.RectTransform.Stretch(12, 4, 12, 4);
        panel.operationDescription = UiFactory.Label("OperationDescription", card.Transform, null, 32, UiTheme.TextLight, TextAlignment.TopLeft);
        // The description starts at 336, well below the close control's lower edge at 118, so it
        // can be wider than the texts above: 660 units, ending at 1340.
        panel.operationDescription.RectTransform.Place(Vector2.Zero, new Vector2(cardSize.X - textLeft - 60, 250), new Vector2(textLeft, 336));

        var start = UiFactory.Button("OperationStartButton", card.Transform, theme.AccentButton, "START", 44, panel.OnOperationButtonClick);
        // Relies on UiFactory.Button having attached a UiElementSound; START alone on this card
        // has the flag set.
        start.GetComponent<UiElementSound>()!.operationStartingSound = true;
        start.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(440, 116), new Vector2(-60, -50));
        var back = UiFactory.Button("OperationBackButton", card.Transform, theme.DarkButton, "BACK", 36, panel.HidePanel);
        // Sits to the left of START: that button's left edge is at 1400 - 60 - 440 = 900 and this
        // one's right edge at 896.
        back.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(250, 116), new Vector2(-504, -50));
        MenuPanelFrame.CloseButton(card.Transform, "OperationInfoCloseButton", panel.HidePanel);
        scope.FirstSelected = start;
        scope.OnCancel.AddListener(panel.HidePanel);
        return panel;
    }

    /// <summary>The equipped rifle and pistol under the map, refreshed each time the briefing opens.</summary>
    private static void Loadout(GameObject root, Transform card, Vector2 at)
    {
        var runtime = card.GameObject.Runtime!;
        var icons = HudIcons.Of(runtime);
        var loadout = new LoadoutViewer { rifleSprite = icons.Rifle, pistolSprite = icons.Pistol };
        loadout.primaryWeapon = WeaponRow(card, "PrimaryWeapon", at);
        // Rows are 80 tall and 92 apart, so the second covers 632 to 712 on the 780-unit card.
        loadout.secondaryWeapon = WeaponRow(card, "SecondaryWeapon", at + new Vector2(0, 92));
        // Attached to the panel's root, and only after both weapon viewers and the sprites are
        // set.
        root.AddComponent(loadout);
    }

    private static WeaponViewer WeaponRow(Transform card, string name, Vector2 at)
    {
        var theme = UiTheme.Of(card.GameObject.Runtime!);
        var row = UiFactory.Image(name, card, theme.DarkButton, Color.White);
        row.RectTransform.Place(Vector2.Zero, new Vector2(560, 80), at);
        var viewer = new WeaponViewer();
        viewer.image = UiFactory.Image("Picture", row.Transform, null, UiTheme.Accent);
        // Weapon pictures may differ in shape from the 96 by 64 box, and this keeps them from
        // being stretched to it.
        viewer.image.PreserveAspect = true;
        viewer.image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 64), new Vector2(14, 0));
        viewer.title = UiFactory.Label("Title", row.Transform, null, 28, UiTheme.TextLight, TextAlignment.Left, bold: true);
        viewer.title.Wrap = false;
        viewer.title.RectTransform.Place(Vector2.Zero, new Vector2(420, 36), new Vector2(124, 6));
        viewer.description = UiFactory.Label("Description", row.Transform, null, 22, UiTheme.TextMuted, TextAlignment.Left);
        viewer.description.Wrap = false;
        viewer.description.RectTransform.Place(Vector2.Zero, new Vector2(420, 32), new Vector2(124, 42));
        // The viewer joins the row once its image and labels are in place; the same instance is
        // returned so that LoadoutViewer can fill it.
        row.GameObject.AddComponent(viewer);
        return viewer;
    }

    /// <summary>What the map's marks mean: the player's start, enemies and friends.</summary>
    private static void Legend(Transform card, Vector2 at)
    {
        (string Key, Color Colour)[] marks = [("LEGEND_YOU", Color.FromHex("#F0B534")), ("LEGEND_ENEMY", Color.FromHex("#D8452F")), ("LEGEND_ALLY", Color.FromHex("#5FA8E0"))];
        var dotSprite = MenuIcons.Of(card.GameObject.Runtime!).Dot;
        for (var i = 0; i < marks.Length; i++)
        {
            var dot = UiFactory.Image("LegendMark", card, dotSprite, marks[i].Colour);
            // The 8 down centres the 26-unit dot on the 42-unit label: (42 - 26) / 2.
            dot.RectTransform.Place(Vector2.Zero, new Vector2(26, 26), at + new Vector2(i * 196, 8));
            var label = UiFactory.Label("LegendLabel", card, marks[i].Key, 26, UiTheme.TextMuted, TextAlignment.Left);
            // Marks repeat every 196 units and a label ends at 36 + 156 = 192, leaving 4 before
            // the next dot. The third ends at 584, within the 588-unit map frame; a fourth would
            // not fit.
            label.RectTransform.Place(Vector2.Zero, new Vector2(156, 42), at + new Vector2(36 + (i * 196), 0));
        }
    }
}
