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
        var theme = UiTheme.Shared;
        var canvas = UiFactory.Canvas("LoadingCanvas");
        UiFactory.Image("Backdrop", canvas.Transform, theme.Backdrop, Color.White).RectTransform.Stretch();

        var title = UiFactory.Label("LoadingTitle", canvas.Transform, "LOADING", 72, UiTheme.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.3f), new Vector2(1200, 120));

        var sentence = UiFactory.Label("ProverbSentence", canvas.Transform, null, 44, UiTheme.TextLight);
        sentence.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1400, 200));
        var author = UiFactory.Label("ProverbAuthor", canvas.Transform, null, 34, UiTheme.TextMuted, TextAlignment.Right);
        author.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1400, 60), new Vector2(0, 130));

        var track = UiFactory.Image("ProgressTrack", canvas.Transform, theme.Bar, Color.FromHex("#2A332D"));
        track.RectTransform.Place(new Vector2(0.5f, 0.82f), new Vector2(1200, 28));
        var fill = UiFactory.Image("ProgressBar", track.Transform, theme.Bar, UiTheme.Accent);
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var manager = new GameObject("LoadingManager");
        manager.AddComponent<LoadingManager>().progressBar = fill;
        var proverbManager = manager.AddComponent<ProverbManager>();
        proverbManager.author = author;
        proverbManager.sentence = sentence;
        proverbManager.proverbs = new List<Proverb>(turkishProverbs);
        proverbManager.englishProverbs = new List<Proverb>(englishProverbs);
        yield return 1f;
    }
}
