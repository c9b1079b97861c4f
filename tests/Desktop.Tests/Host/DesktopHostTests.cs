/*
 * Opens real raylib windows through DesktopHost and checks the frame loop, the screenshot,
 * quitting and the limit of one window. MarkerDrawer is set as the platform's drawer, so the loop
 * calls its Draw for each frame; it paints two known colours and records the frame count and size
 * for the assertions. Tests marked with DisplayFact are skipped where DISPLAY is not set.
 */
using Raylib_cs;
using Velk.Desktop.Host;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Host;

/// <summary>Runs only where a window can open; CI provides one through xvfb-run.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip is what makes xunit report the test as skipped with this text; left null, the
    /// test runs.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: run the desktop tests under xvfb-run to open a real window.";
        }
    }
}

/// <summary>
/// Joins the collection that does not run in parallel, since raylib holds one window per process.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// The two colours differ in red, green and blue, so neither can pass for the other.
    /// </summary>
    private static readonly Raylib_cs.Color sky = new(30, 120, 200, 255);
    private static readonly Raylib_cs.Color marker = new(240, 200, 40, 255);
    private readonly string directory = Directory.CreateTempSubdirectory("velk-host-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [DisplayFact]
    public void WindowDrawsFramesAndWritesTheLastOneAsPng()
    {
        using var host = DesktopHost.Open(new DesktopHostOptions { Width = 320, Height = 200, Audio = false, Antialiasing = false });
        var drawer = new MarkerDrawer();
        host.Platform.Drawer = drawer;
        var runtime = new Runtime(host.Platform);
        var checks = 0;

        // The condition is asked before each frame: checks 0, 1 and 2 let a frame through and
        // check 3 stops the loop, hence three frames.
        host.RunLoop(runtime, () => checks++ == 3);

        Assert.Equal(3, drawer.Frames);
        Assert.Equal((320, 200), (drawer.Width, drawer.Height));
        Assert.Equal((320, 200), (runtime.Input.ScreenWidth, runtime.Input.ScreenHeight));
        // Ending the loop by its condition is not a request to close.
        Assert.False(host.Platform.CloseRequested);
        Assert.Null(host.Mixer);

        // The shots folder is not made here, so Screenshot has to create it.
        var path = Path.Combine(directory, "shots", "frame.png");
        Assert.True(host.Platform.Screenshot(path));
        var image = Raylib.LoadImage(path);
        // The image lives in unmanaged memory, so it is unloaded even when an assertion throws.
        try
        {
            Assert.Equal((320, 200), (image.Width, image.Height));

            // The marker fills the top-left quarter, so a flipped or mirrored read shows up.
            AssertColour(marker, Raylib.GetImageColor(image, 40, 25));
            // At 320 by 200 the marker covers x below 160 and y below 100; these three points lie
            // one in each of the other quarters.
            AssertColour(sky, Raylib.GetImageColor(image, 280, 175));
            AssertColour(sky, Raylib.GetImageColor(image, 40, 175));
            AssertColour(sky, Raylib.GetImageColor(image, 280, 25));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void QuittingFromTheGameEndsTheLoopAfterThatFrame()
    {
        using var host = DesktopHost.Open(new DesktopHostOptions { Width = 160, Height = 120, Audio = false, Antialiasing = false });
        var drawer = new MarkerDrawer { QuitOnFrame = 2 };
        host.Platform.Drawer = drawer;
        var runtime = new Runtime(host.Platform);

        // The limit of 100 frames only matters if quitting fails: the test then ends with a wrong
        // count instead of running forever.
        host.RunLoop(runtime, () => drawer.Frames >= 100);

        Assert.Equal(2, drawer.Frames);
        Assert.True(runtime.QuitRequested);
        Assert.True(host.Platform.CloseRequested);
    }

    [DisplayFact]
    public void OnlyOneWindowAtATimeAndItReopensAfterClosing()
    {
        var first = DesktopHost.Open(new DesktopHostOptions { Width = 160, Height = 120, Audio = false, Antialiasing = false });
        Assert.Throws<InvalidOperationException>(() => DesktopHost.Open());
        // Closing frees the one window for the next Open, but the closed host stays unusable, as
        // the next line shows.
        first.Close();
        Assert.Throws<InvalidOperationException>(() => first.RunLoop(new Runtime(first.Platform)));

        using var second = DesktopHost.Open(new DesktopHostOptions { Width = 160, Height = 120, Audio = false, Antialiasing = false });
        Assert.True(Raylib.IsWindowReady());
    }

    private static void AssertColour(Raylib_cs.Color expected, Raylib_cs.Color actual)
    {
        Assert.Equal((expected.R, expected.G, expected.B), (actual.R, actual.G, actual.B));
    }

    private sealed class MarkerDrawer : IFrameDrawer
    {
        public int Frames { get; private set; }

        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <summary>
        /// Frames is already 1 at the first comparison, so the default of -1 never quits.
        /// </summary>
        public int QuitOnFrame { get; init; } = -1;

        public void Draw(Runtime runtime, int width, int height)
        {
            Frames++;
            (Width, Height) = (width, height);
            Raylib.ClearBackground(sky);
            Raylib.DrawRectangle(0, 0, width / 2, height / 2, marker);
            // Called in the middle of drawing, yet the frame is still finished; the loop stops
            // before the next one.
            if (Frames == QuitOnFrame) Application.Quit();
        }
    }
}
