/*
 * Builds the death-match card and returns its rectangle. The DeathMatchPanel component is added
 * before the buttons because their clicks are bound to its methods. The title and description hang
 * from the card's top, while the buttons and the best results are placed up from its bottom edge,
 * so a taller card opens room in the middle. Each best label is given its mode here and starts on
 * the text for no result.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The death-match card beside the operations: its title, what it is, and the easy and hard entries.</summary>
public static class DeathMatchPanelBuilder
{
    /// <param name="at">Where its top-right corner sits from the parent's.</param>
    public static RectTransform Build(Transform parent, Vector2 size, Vector2 at)
    {
        var theme = UiTheme.Of(parent.GameObject.Runtime!);
        var panel = UiFactory.Panel("DeathMatchPanel", parent);
        panel.RectTransform.Place(new Vector2(1, 0), size, at);
        var entries = panel.GameObject.AddComponent<DeathMatchPanel>();
        var stripe = UiFactory.Image("Stripe", panel.Transform, theme.Hazard, Color.White);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(14, size.Y), Vector2.Zero);
        var target = UiFactory.Image("Icon", panel.Transform, PanelIcons.Of(parent.GameObject.Runtime!).Target, UiTheme.Danger);
        target.RectTransform.Place(new Vector2(1, 0), new Vector2(88, 88), new Vector2(-30, 30));
        var title = UiFactory.Label("Title", panel.Transform, "DEATH_MATCH", 44, UiTheme.Accent, TextAlignment.Left, bold: true);
        title.Shadow = true;
        // The 170 keeps the title clear of the icon: it ends 124 from the right edge, and the icon
        // begins at 118.
        title.RectTransform.Place(Vector2.Zero, new Vector2(size.X - 170, 64), new Vector2(46, 34));
        var description = UiFactory.Label("Description", panel.Transform, "DEATH_MATCH_DESCRIPTION", 28, UiTheme.TextMuted, TextAlignment.TopLeft);
        description.RectTransform.Place(Vector2.Zero, new Vector2(size.X - 92, 150), new Vector2(46, 116));

        // The two buttons share what is left after a margin of 46 on each side and a gap of 24. A
        // card 700 wide gives 292 each, with the hard one from 362 to 654.
        var half = (size.X - 92 - 24) / 2;
        var easy = UiFactory.Button("DeathMatchEasyButton", panel.Transform, theme.Button, "EASY", 36, entries.OnPlayEasyButtonClick);
        easy.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(half, 100), new Vector2(46, -34));
        var hard = UiFactory.Button("DeathMatchHardButton", panel.Transform, theme.AccentButton, "HARD", 36, entries.OnPlayHardButtonClick);
        hard.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(half, 100), new Vector2(46 + half + 24, -34));

        // Each mode's personal best just above its entry.
        var best = UiFactory.Node("DeathMatchBestText", panel.Transform);
        // The buttons reach 134 above the bottom edge (34 plus 100), so 142 leaves 8 between them
        // and this row.
        best.Place(new Vector2(0, 1), new Vector2((half * 2) + 24, 44), new Vector2(46, -142));
        // The x values repeat the buttons' spacing, so each label is centred over its own entry.
        foreach (var (mode, x) in new[] { (DeathMatchMode.Easy, 0f), (DeathMatchMode.Hard, half + 24) })
        {
            var label = UiFactory.Label($"DeathMatchBest{mode}Text", best.Transform, DeathMatchBestLabel.NoBestKey, 24, UiTheme.TextMuted);
            label.RectTransform.Place(Vector2.Zero, new Vector2(half, 44), new Vector2(x, 0));
            label.GameObject.AddComponent<DeathMatchBestLabel>().mode = mode;
        }

        return panel.RectTransform;
    }
}
