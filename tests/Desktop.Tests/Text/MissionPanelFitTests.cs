using System.Text.Json;
using Velk.Content.Art;
using Velk.Content.Hud;
using Velk.Content.Ui;
using Velk.Desktop.Rendering;
using Velk.Desktop.Text;
using Velk.Engine;
using Velk.Engine.Testing;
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

    // Each line with the widest value it is filled with.
    private static readonly (string Label, string Key, string Placeholder, string Value)[] lines =
    [
        ("MissionTitle", "MOP_UP_NAME", "", ""),
        ("MissionTitle", "ASSASSINATION_NAME", "", ""),
        ("MissionTitle", "DEFENCE_AGAINST_TIME_NAME", "", ""),
        ("MissionTitle", "DEATH_MATCH", "", ""),
        ("MissionDescription", "MOP_UP_DESCRIPTION", "", ""),
        ("MissionDescription", "ASSASSINATION_DESCRIPTION", "", ""),
        ("MissionDescription", "DEFENCE_AGAINST_TIME_DESCRIPTION", "", ""),
        ("MissionDescription", "DEATH_MATCH_GOAL", "", ""),
        ("MissionProgress", "COMPLETED_PERCENTAGE", "{MissionCompletePercentage}", "100"),
        ("MissionProgress", "TARGETS_HIT_COUNT", "{Targets}", "88"),
        ("MissionProgress", "REMAINING_TIME", "{RemainingDefenceTime}", "00:00"),
    ];

    public static TheoryData<string> Languages => [.. Directory.GetFiles(RepositoryPaths.Content("localization"), "*.json").Select(static file => Path.GetFileNameWithoutExtension(file)).Order()];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLineFitsItsBoxInTheLanguage(string language)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(RepositoryPaths.Content("localization", language + ".json")));
        using var rasterizer = new TextRasterizer(fonts.Library, language);
        using var world = new HeadlessWorld();
        world.Boot("Hud", scene => HudBuilder.BuildStatus(UiFactory.Canvas("HudCanvas").Transform, UiTheme.Of(world.Runtime)));

        var misfits = new List<string>();
        foreach (var (name, key, placeholder, value) in lines)
        {
            var label = world.ActiveScene.Find(name)!.GetComponent<Velk.Engine.Text>()!;
            var box = label.GetComponent<RectTransform>()!.SizeDelta;
            var text = table.RootElement.GetProperty(key).GetString()!;
            if (placeholder.Length > 0) text = text.Replace(placeholder, value, StringComparison.Ordinal);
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

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
