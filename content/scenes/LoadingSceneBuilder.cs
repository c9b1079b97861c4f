/*
 * Builds the screen shown between scenes in a single step: the iterator lays everything out before
 * its only yield, which reports 1. It draws the backdrop, labels and bar first, then creates a
 * LoadingManager object whose two components receive what they work on. LoadingManager gets the
 * bar's fill; ProverbManager gets the sentence and author labels and both proverb lists. The
 * labels and the fill must therefore exist before the components are wired up at the end.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The screen between scenes: a saying, its author and a bar that fills while the target builds.</summary>
public sealed class LoadingSceneBuilder(IReadOnlyList<Proverb> turkishProverbs, IReadOnlyList<Proverb> englishProverbs) : SceneBuilder
{
    public override string SceneName => SceneNames.Loading;

    public override IEnumerable<float> Build(Scene scene)
    {
        var theme = UiTheme.Of(scene.Runtime);
        var canvas = UiFactory.Canvas("LoadingCanvas");
        UiFactory.Image("Backdrop", canvas.Transform, theme.Backdrop, Color.White).RectTransform.Stretch();

        var stripe = UiFactory.Image("Stripe", canvas.Transform, theme.Hazard, Color.White);
        // Y runs downward here, so anchors at y = 1 pin the stripe to the bottom edge. A
        // SizeDelta.X of 0 adds nothing to the width the anchors span, so the stripe stays as wide
        // as the canvas.
        stripe.RectTransform.AnchorMin = new Vector2(0, 1);
        stripe.RectTransform.AnchorMax = new Vector2(1, 1);
        stripe.RectTransform.Pivot = new Vector2(0.5f, 1);
        stripe.RectTransform.SizeDelta = new Vector2(0, 18);
        var brand = UiFactory.Label("Brand", canvas.Transform, "MAIN_MENU_TITLE", 40, UiTheme.TextMuted, TextAlignment.Left, bold: true);
        brand.RectTransform.Place(Vector2.Zero, new Vector2(900, 70), new Vector2(60, 50), Vector2.Zero);

        var title = UiFactory.Label("LoadingTitle", canvas.Transform, "LOADING", 72, UiTheme.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.24f), new Vector2(1200, 120));

        var quote = UiFactory.Panel("ProverbPanel", canvas.Transform);
        quote.RectTransform.Place(new Vector2(0.5f, 0.52f), new Vector2(1480, 300));
        var sentence = UiFactory.Label("ProverbSentence", quote.Transform, null, 44, UiTheme.TextLight);
        sentence.RectTransform.Stretch(60, 30, 60, 90);
        var author = UiFactory.Label("ProverbAuthor", quote.Transform, null, 34, UiTheme.Accent, TextAlignment.Right, bold: true);
        author.RectTransform.Place(new Vector2(1, 1), new Vector2(900, 60), new Vector2(-60, -26), new Vector2(1, 1));

        var track = UiFactory.Image("ProgressTrack", canvas.Transform, theme.Bar, Color.FromHex("#2A332D"));
        track.RectTransform.Place(new Vector2(0.5f, 0.82f), new Vector2(1200, 28));
        var fill = UiFactory.Image("ProgressBar", track.Transform, theme.Bar, UiTheme.Accent);
        // Inset by 3 on each side, the fill measures 1194 by 22 inside the 1200 by 28 track, which
        // leaves a thin rim visible even when it is full.
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var manager = new GameObject("LoadingManager");
        manager.AddComponent<LoadingManager>().progressBar = fill;
        var proverbManager = manager.AddComponent<ProverbManager>();
        proverbManager.author = author;
        proverbManager.sentence = sentence;
        // Both lists are copied, so a change to the component's lists cannot reach the ones this
        // builder was given.
        proverbManager.proverbs = new List<Proverb>(turkishProverbs);
        proverbManager.englishProverbs = new List<Proverb>(englishProverbs);
        yield return 1f;
    }
}
