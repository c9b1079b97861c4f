/*
 * Builds the main menu on one canvas, over a live world when a backdrop builder is given and over
 * a painted image otherwise. Build runs the backdrop's steps first, then creates the manager and
 * audio objects, and last lays out the header, the operation cards and the death-match panel.
 * Cards and the panel appear only for scenes registered with the scene system. The operation and
 * mode buttons first record the choice in OperationManager.Instance and then ask it to load.
 * Positions are canvas units with y growing downward, offset from the anchor named in each Place
 * call.
 */
using System.Globalization;
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Data;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.UiKit;

namespace Velk.Content.Scenes;

/// <summary>The main menu: the operations to start and the two death-match modes, each offered only if its scene exists.</summary>
public sealed class MainSceneBuilder(Catalogue catalogue, Func<Scene, IEnumerable<float>>? backdrop = null) : SceneBuilder
{
    /// <summary>
    /// Both the distance between cards and the widths inside a card derive from this. The
    /// death-match panel's width does not: its 1590 equals three steps of 500 + 30 and has to be
    /// changed by hand.
    /// </summary>
    private const float CardWidth = 500;
    private const float CardHeight = 420;

    public override string SceneName => SceneNames.Main;

    public override IEnumerable<float> Build(Scene scene)
    {
        if (backdrop != null)
        {
            // The world takes the first 70% of the reported progress and the menu the rest: a
            // backdrop step of 0.5 is passed on as 0.35, and its final 1 as 0.7, before the last
            // yield below reports 1. The steps must be enumerated to the end, since an iterator
            // does its work only while it is read.
            foreach (var step in backdrop(scene)) yield return step * 0.7f;
        }

        var builder = new GameObject("OperationManager");
        builder.AddComponent<OperationManager>();
        builder.AddComponent<MainEventManager>();
        new GameObject("MenuAudio").AddComponent<MainAudioController>();

        var theme = UiTheme.Of(scene.Runtime);
        var canvas = UiFactory.Canvas("MainCanvas");
        // The painted image is left out over a live world because it would stretch across the
        // whole view and hide it. The translucent shade that follows is added in both cases,
        // behind the controls created after it.
        if (backdrop == null) UiFactory.Image("Backdrop", canvas.Transform, theme.Backdrop, Color.White).RectTransform.Stretch();
        var shade = UiFactory.Image("Shade", canvas.Transform, null, new Color(0.02f, 0.03f, 0.02f, 0.35f));
        shade.RectTransform.Stretch();

        BuildHeader(canvas.Transform, theme);
        BuildOperations(canvas.Transform, theme, scene.Runtime.Scenes);
        if (scene.Runtime.Scenes.IsRegistered(SceneNames.DeathMatch)) BuildDeathMatch(canvas.Transform, theme);

        yield return 1f;
    }

    /// <summary>
    /// Lays a 140 high bar along the top edge. The hazard stripe is anchored to the bar's bottom
    /// edge but has its pivot at its own top, so it hangs below the bar, from 140 to 150, instead
    /// of covering its lower part.
    /// </summary>
    private static void BuildHeader(Transform canvas, UiTheme theme)
    {
        var bar = UiFactory.Image("HeaderBar", canvas, null, new Color(0.05f, 0.07f, 0.06f, 0.85f));
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        bar.RectTransform.SizeDelta = new Vector2(0, 140);
        var stripe = UiFactory.Image("HeaderStripe", bar.Transform, theme.Hazard, Color.White);
        stripe.RectTransform.AnchorMin = new Vector2(0, 1);
        stripe.RectTransform.AnchorMax = new Vector2(1, 1);
        stripe.RectTransform.Pivot = new Vector2(0.5f, 0);
        stripe.RectTransform.SizeDelta = new Vector2(0, 10);
        var title = UiFactory.Label("Title", bar.Transform, "MAIN_MENU_TITLE", 76, UiTheme.TextLight, TextAlignment.Left, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1100, 120), new Vector2(60, 0));
        var quit = UiFactory.Button("QuitButton", bar.Transform, theme.DarkButton, "QUIT", 30, Application.Quit);
        quit.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(240, 80), new Vector2(-40, 0));
    }

    /// <summary>
    /// Lays the cards out in one row from left to right. The index counts only cards that are
    /// shown, so a skipped operation leaves no gap: with a step of 530 the cards start at x = 60,
    /// 590, 1120 and so on. The row does not wrap, so more operations simply extend it to the
    /// right.
    /// </summary>
    private void BuildOperations(Transform canvas, UiTheme theme, SceneSystem scenes)
    {
        var header = UiFactory.Label("OperationsHeader", canvas, "OPERATIONS", 48, UiTheme.Accent, TextAlignment.Left, bold: true);
        header.RectTransform.Place(new Vector2(0, 0), new Vector2(900, 70), new Vector2(60, 190), Vector2.Zero);
        var i = 0;
        foreach (var operation in catalogue.Operations)
        {
            // A level whose file was set aside has no scene; its card would only lead back here.
            if (!scenes.IsRegistered(GameManager.LevelSceneName(operation.level))) continue;
            // The number becomes part of the object name and of the translation keys, such as
            // LEVEL2_NAME, so it must not vary with the player's culture. Each operation needs its
            // _NAME and _DESCRIPTION keys.
            var number = operation.level.ToString(CultureInfo.InvariantCulture);
            var card = UiFactory.Button($"Operation{number}Button", canvas, theme.Panel, null, 0, () =>
            {
                // SetLevel has to come first, since LoadOperation takes no argument and relies on
                // the recorded choice. The lambda captures this iteration's own operation, so each
                // card starts its own level. Without an OperationManager instance the click does
                // nothing.
                OperationManager.Instance?.SetLevel(operation);
                OperationManager.Instance?.LoadOperation();
            });
            card.GetComponent<UiElementSound>()!.operationStartingSound = true;
            card.HighlightedColor = new Color(1.1f, 1.1f, 1.0f);
            card.GameObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(CardWidth, CardHeight), new Vector2(60 + (i * (CardWidth + 30)), 280), Vector2.Zero);

            var badge = UiFactory.Image("Badge", card.Transform, theme.AccentButton, Color.White);
            badge.RectTransform.Place(Vector2.Zero, new Vector2(110, 110), new Vector2(24, 24), Vector2.Zero);
            UiFactory.Label("Number", badge.Transform, null, 64, Color.FromHex("#1A1A14"), bold: true, text: number).RectTransform.Stretch();

            var kind = UiFactory.Label("Kind", card.Transform, "OPERATION", 30, UiTheme.TextMuted, TextAlignment.Left, bold: true);
            // The texts start at 150, to the right of the badge that ends at 134, and end at 480,
            // which leaves a margin of 20 inside the 500 wide card.
            kind.RectTransform.Place(Vector2.Zero, new Vector2(CardWidth - 170, 50), new Vector2(150, 30), Vector2.Zero);
            var name = UiFactory.Label("Name", card.Transform, $"LEVEL{number}_NAME", 34, UiTheme.TextLight, TextAlignment.TopLeft, bold: true);
            name.RectTransform.Place(Vector2.Zero, new Vector2(CardWidth - 170, 84), new Vector2(150, 76), Vector2.Zero);
            var description = UiFactory.Label("Description", card.Transform, $"LEVEL{number}_DESCRIPTION", 27, UiTheme.TextMuted, TextAlignment.TopLeft);
            description.RectTransform.Place(Vector2.Zero, new Vector2(CardWidth - 48, 140), new Vector2(24, 176), Vector2.Zero);

            var start = UiFactory.Image("StartStrip", card.Transform, theme.Button, Color.White);
            // Measured up from the card's bottom edge, the strip covers 326 to 396, just below the
            // description that ends at 316. It is only a picture: the click handler belongs to the
            // whole card.
            start.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(CardWidth - 48, 70), new Vector2(0, -24), new Vector2(0.5f, 1));
            UiFactory.Label("StartCaption", start.Transform, "START", 32, UiTheme.TextLight, bold: true).RectTransform.Stretch();
            i++;
        }
    }

    /// <summary>
    /// Builds the panel below the operation cards, which end at y = 700 while the panel starts at
    /// 740. Build calls this only when the death-match scene is registered, so the buttons need no
    /// check of their own.
    /// </summary>
    private static void BuildDeathMatch(Transform canvas, UiTheme theme)
    {
        var panel = UiFactory.Panel("DeathMatchPanel", canvas);
        panel.RectTransform.Place(new Vector2(0, 0), new Vector2(1590, 250), new Vector2(60, 740), Vector2.Zero);
        var stripe = UiFactory.Image("Stripe", panel.Transform, theme.Hazard, Color.White);
        stripe.RectTransform.Place(new Vector2(0, 0), new Vector2(14, 250), Vector2.Zero, Vector2.Zero);
        var title = UiFactory.Label("Title", panel.Transform, "DEATH_MATCH", 48, UiTheme.Accent, TextAlignment.Left, bold: true);
        title.RectTransform.Place(Vector2.Zero, new Vector2(800, 70), new Vector2(50, 30), Vector2.Zero);
        var description = UiFactory.Label("Description", panel.Transform, "DEATH_MATCH_DESCRIPTION", 30, UiTheme.TextMuted, TextAlignment.TopLeft);
        description.RectTransform.Place(Vector2.Zero, new Vector2(880, 120), new Vector2(50, 110), Vector2.Zero);

        var easy = UiFactory.Button("DeathMatchEasyButton", panel.Transform, theme.Button, "EASY", 38, () =>
        {
            // As with the operations, the mode is recorded before the load that depends on it.
            OperationManager.Instance?.SetDeathMatchLevel(DeathMatchMode.Easy);
            OperationManager.Instance?.LoadDeathMatch();
        });
        // Both buttons hang from the panel's right edge. The hard one spans 320 to 40 from that
        // edge and the easy one 630 to 350, which leaves a gap of 30.
        easy.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(280, 110), new Vector2(-350, 0), new Vector2(1, 0.5f));
        var hard = UiFactory.Button("DeathMatchHardButton", panel.Transform, theme.AccentButton, "HARD", 38, () =>
        {
            OperationManager.Instance?.SetDeathMatchLevel(DeathMatchMode.Hard);
            OperationManager.Instance?.LoadDeathMatch();
        });
        hard.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(280, 110), new Vector2(-40, 0), new Vector2(1, 0.5f));
        var best = UiFactory.Node("DeathMatchBestText", panel.Transform);
        best.Place(new Vector2(1, 1), new Vector2(590, 48), new Vector2(-40, -8), new Vector2(1, 1));
        // The holder is 590 wide, two buttons of 280 plus their gap of 30, and shares the hard
        // button's right edge. Offsets 0 and 310 therefore put each label directly under the
        // button of its mode; move the buttons and these must follow.
        foreach (var (mode, x) in new[] { (DeathMatchMode.Easy, 0f), (DeathMatchMode.Hard, 310f) })
        {
            var label = UiFactory.Label($"DeathMatchBest{mode}Text", best.Transform, DeathMatchBestLabel.NoBestKey, 22, UiTheme.TextMuted);
            label.RectTransform.Place(Vector2.Zero, new Vector2(280, 48), new Vector2(x, 0), Vector2.Zero);
            label.GameObject.AddComponent<DeathMatchBestLabel>().mode = mode;
        }
    }
}
