using Velk.Content.Art;
using Velk.Content.Hud;
using Velk.Content.Ui;
using Velk.Desktop.Rendering;
using Velk.Desktop.Text;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Desktop.Tests.Text;

/// <summary>
/// Every line of the HUD's mission panel, in every shipped language, laid out by the renderer's own rule: shrunk
/// no further than the label allows, it must fit the box the panel gives it, or a line spills over or is lost.
/// </summary>
[Collection(FontsCollection.Name)]
public sealed class MissionPanelFitTests(FontsFixture fonts)
{
    // The window's canvas scale at 1280×720 and at the reference resolution.
    private static readonly float[] scales = [2f / 3f, 1f];

    // Each line with the parameter it is filled with and the widest value the panel gives it.
    private static readonly (string Label, string Key, string? Parameter, string Value)[] lines =
    [
        ("MissionTitle", "MOP_UP_NAME", null, ""),
        ("MissionTitle", "ASSASSINATION_NAME", null, ""),
        ("MissionTitle", "DEFENCE_AGAINST_TIME_NAME", null, ""),
        ("MissionTitle", "DEATH_MATCH", null, ""),
        ("MissionDescription", "MOP_UP_DESCRIPTION", null, ""),
        ("MissionDescription", "ASSASSINATION_DESCRIPTION", null, ""),
        ("MissionDescription", "DEFENCE_AGAINST_TIME_DESCRIPTION", null, ""),
        ("MissionDescription", "DEATH_MATCH_GOAL", null, ""),
        ("MissionProgress", "COMPLETED_PERCENTAGE", "MissionCompletePercentage", "100"),
        ("MissionProgress", "TARGETS_HIT_COUNT", "Targets", "88"),
        ("MissionProgress", "REMAINING_TIME", "RemainingDefenceTime", "00:00"),
    ];

    public static TheoryData<string> Languages => [.. Directory.GetFiles(RepositoryPaths.Content("localization"), "*.json").Select(static file => Path.GetFileNameWithoutExtension(file)).Order()];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLineFitsItsBoxInTheLanguage(string language)
    {
        using var rasterizer = new TextRasterizer(fonts.Library, language);
        using var world = new HeadlessWorld();
        world.Boot("Hud", scene => HudBuilder.BuildStatus(UiFactory.Canvas("HudCanvas").Transform, UiTheme.Of(world.Runtime)));
        var localization = LocalizationService.Of(world.Runtime);
        localization.Initialize(RepositoryPaths.Content("localization"));
        localization.SetLanguage(language);

        var misfits = new List<string>();
        foreach (var (name, key, parameter, value) in lines)
        {
            var label = world.ActiveScene.Find(name)!.GetComponent<Velk.Engine.Text>()!;
            var box = label.GetComponent<RectTransform>()!.SizeDelta;
            var text = parameter == null ? localization.Translate(key) : localization.Translate(key, (parameter, value));
            foreach (var scale in scales)
            {
                var (width, height) = (box.X * scale, box.Y * scale);
                var wrap = label.Wrap ? width : 0;
                var size = TextFit.Size(rasterizer, text, label.FontSize * scale, label.MinFontSize * scale, wrap, width, height, label.Bold);
                var layout = rasterizer.Measure(text, size, label.Bold, wrap);
                if (!TextFit.Fits(layout, width, height) || layout.MissingGlyphCount > 0)
                {
                    misfits.Add($"{name} {key} at scale {scale:F2}: {layout.Width:F0}×{layout.Height:F0} in {layout.LineCount} lines at {size:F1} px ({layout.MissingGlyphCount} missing) for a {width:F0}×{height:F0} box");
                }
            }
        }

        Assert.Empty(world.Log.Warnings);
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
