using SkiaSharp;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The program in a real window: every scene opens and draws a picture with text on it.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void EverySceneOpensAndDraws()
    {
        if (!DisplayRunner.CanOpenWindows) throw new InvalidOperationException("No display and no xvfb-run: install xvfb (.ci/run does) to run the window tests.");
        var shots = new[] { "consent", "loading", "main", "level1", "deathmatch" }.ToDictionary(name => name, name => Path.Combine(directory, name + ".png"));
        var script = ProgramRunner.WriteScript(
            directory,
            "expect-scene Start 10",
            "wait 1",
            $"screenshot {shots["consent"]}",
            "click ConfirmButton",
            "expect-scene Loading 10",
            "wait 0.5",
            $"screenshot {shots["loading"]}",
            "expect-scene Main 60",
            "wait 1",
            $"screenshot {shots["main"]}",
            "click Operation1Button",
            "expect-scene Level1 60",
            "wait 1",
            $"screenshot {shots["level1"]}",
            "key Escape",
            "expect-scene Main 60",
            "wait 1",
            "click DeathMatchEasyButton",
            "expect-scene DeatMatchLevelScene 60",
            "wait 1",
            $"screenshot {shots["deathmatch"]}",
            "quit");

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", Path.Combine(directory, "data"), "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (var (name, path) in shots) AssertLooksDrawn(name, path);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(12)]
    public void ConsentPanelDrawsInTheStoredLanguage(int language)
    {
        if (!DisplayRunner.CanOpenWindows) throw new InvalidOperationException("No display and no xvfb-run: install xvfb (.ci/run does) to run the window tests.");
        var data = Path.Combine(directory, "data");
        Directory.CreateDirectory(data);
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"))) store.SetInt("Language", language);
        var shot = Path.Combine(directory, $"consent-{language}.png");
        var script = ProgramRunner.WriteScript(directory, "wait 1", $"screenshot {shot}", "quit");

        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        AssertLooksDrawn($"consent in language {language}", shot);
    }

    /// <summary>Not blank: the picture varies, and it has the bright pixels of text on the dark panels.</summary>
    private static void AssertLooksDrawn(string name, string path)
    {
        Assert.True(File.Exists(path), $"{name}: no screenshot at {path}");
        using var bitmap = SKBitmap.Decode(path);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        double sum = 0, sumSquares = 0;
        var bright = 0;
        var samples = 0;
        for (var y = 0; y < bitmap.Height; y += 4)
        {
            for (var x = 0; x < bitmap.Width; x += 4)
            {
                var pixel = bitmap.GetPixel(x, y);
                var luminance = (0.2126 * pixel.Red) + (0.7152 * pixel.Green) + (0.0722 * pixel.Blue);
                sum += luminance;
                sumSquares += luminance * luminance;
                if (luminance > 150) bright++;
                samples++;
            }
        }

        var mean = sum / samples;
        var deviation = Math.Sqrt((sumSquares / samples) - (mean * mean));
        Assert.True(deviation > 12, $"{name}: the picture is nearly uniform (deviation {deviation:F1})");
        Assert.True(bright > samples / 1000, $"{name}: hardly any bright pixels ({bright} of {samples}); is the text drawn?");
    }
}
