/*
 * Takes two screenshots of the first level, one in English and one after the settings were
 * switched to Turkish, and compares them pixel by pixel. SignArea finds the sign by its blue in
 * the first picture, and the same rectangle is then used on both. Enough pixels must change inside
 * it, while the strip below ForegroundTop must stay almost the same. The second check gives the
 * first its meaning, since a scene that moved would change the sign's pixels as well.
 */
using SkiaSharp;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// The first level in a real window: the road sign across the bridge reads in English, and once the settings switch
/// to Turkish the same sign, in the same frozen scene, reads in Turkish.
/// </summary>
public sealed class SignLanguageWindowTests : IDisposable
{
    /// <summary>
    /// The search for the sign begins at this row, so blue in the display above it is not taken for
    /// the sign.
    /// </summary>
    private const int HudBottom = 140;

    // Below the sign, the ground, the player and the friends beside him: none of it changes with the language.
    private const int ForegroundTop = 600;

    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-signs-" + Guid.NewGuid().ToString("N"));

    public SignLanguageWindowTests() => Directory.CreateDirectory(directory);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void TheRoadSignTurnsTurkishWhenTheSettingsDo()
    {
        DisplayRunner.RequireWindows();
        var english = Path.Combine(directory, "english.png");
        var turkish = Path.Combine(directory, "turkish.png");

        // A hundredth of the speed holds everyone still between the two pictures.
        var script = ProgramRunner.WriteScript(
            directory,
            [
                .. ProgramRunner.FromStartIntoLevel1,
                "wait 2",
                "key Enter",
                "wait 1.5",
                "console timescale 0.01",
                "wait 1",
                $"screenshot {english}",
                "tap-key Escape",
                "expect-visible PausePanel 5",
                "click SettingsButton",
                "click LanguagePreviousButton",
                "click SettingsBackButton",
                "tap-key Escape",
                "expect-hidden PausePanel 5",
                "console timescale 0.01",
                "wait 1",
                $"screenshot {turkish}",
                "quit",
            ]);

        // English is forced at the start because the script presses LanguagePreviousButton just
        // once, which leads to Turkish only from there.
        var run = DisplayRunner.RunWindowed(
            timeout,
            new Dictionary<string, string> { ["LC_ALL"] = "en_US.UTF-8", ["XDG_CACHE_HOME"] = SharedCacheHome.Path },
            "--debug",
            "--data-dir",
            Path.Combine(directory, "data"),
            "--script",
            script);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var before = SKBitmap.Decode(english);
        using var after = SKBitmap.Decode(turkish);
        var sign = SignArea(before);
        // An empty area fails the lower bound. The upper ones catch stray blue elsewhere, which
        // would stretch the rectangle far past the size of a sign.
        Assert.True(sign.Width * sign.Height >= 400 && sign.Width < 400 && sign.Height < 200, $"no road sign found in {english}: blue area {sign}");
        // Other lettering covers other pixels, so half of the blue is enough to show that the sign
        // still stands there.
        Assert.True(Count(after, sign, IsSignBlue) >= Count(before, sign, IsSignBlue) / 2, $"the sign in {turkish} is not where it stood in {english}");

        var changed = Changed(before, after, sign);
        // More than a twentieth must change: for a sign of 100 by 40, over 200 of its 4000 pixels.
        Assert.True(changed > sign.Width * sign.Height / 20, $"only {changed} of the sign's {sign.Width * sign.Height} pixels changed with the language ({sign})");
        var foreground = new SKRectI(0, ForegroundTop, before.Width, before.Height);
        var still = Changed(before, after, foreground);
        // Less than a hundredth may change. In a picture of 1280 by 720 the strip has 153600
        // pixels, so the limit is 1536.
        Assert.True(still < foreground.Width * foreground.Height / 100, $"{still} pixels of the foreground changed too, so the scene did not hold still");
    }

    // The panel's blue under any daylight: far bluer than the sky, the river or anything else in the village.
    private static bool IsSignBlue(SKColor pixel) => pixel.Blue > 70 && pixel.Red < pixel.Blue * 0.35f && pixel.Green < pixel.Blue * 0.65f;

    private static SKRectI SignArea(SKBitmap bitmap)
    {
        // The bounds start inside out, so the first blue pixel sets all four of them.
        int left = bitmap.Width, top = bitmap.Height, right = 0, bottom = 0;
        for (var y = HudBottom; y < ForegroundTop; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (!IsSignBlue(bitmap.GetPixel(x, y))) continue;
                left = Math.Min(left, x);
                top = Math.Min(top, y);
                // Right and bottom are exclusive: a single pixel at x 10 gives left 10 and right
                // 11, a width of 1.
                right = Math.Max(right, x + 1);
                bottom = Math.Max(bottom, y + 1);
            }
        }

        // With no blue found, right is still 0 and left the full width, which gives the empty
        // rectangle.
        return right > left ? new SKRectI(left, top, right, bottom) : SKRectI.Empty;
    }

    private static int Count(SKBitmap bitmap, SKRectI area, Func<SKColor, bool> test)
    {
        var count = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                if (test(bitmap.GetPixel(x, y))) count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Compares the same coordinates in both pictures, so they must come from windows of equal
    /// size.
    /// </summary>
    private static int Changed(SKBitmap before, SKBitmap after, SKRectI area)
    {
        var count = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var a = before.GetPixel(x, y);
                var b = after.GetPixel(x, y);
                // The three differences are summed as ints, and small shifts of light are let
                // pass: 20 in each channel makes 60 and does not count, while 21, 20 and 20 make
                // 61 and do.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 60) count++;
            }
        }

        return count;
    }
}
