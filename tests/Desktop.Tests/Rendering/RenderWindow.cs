using System.Numerics;
using Raylib_cs;
using Velk.Desktop.Rendering;
using Velk.Desktop.Text;
using Velk.Engine;
using Velk.Engine.Testing;
using Xunit;
using Color = Velk.Engine.Color;
using Material = Velk.Engine.Material;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Tests.Rendering;

/// <summary>A fact that needs a real GL window, skipped where there is no X display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RenderWindow.HasDisplay) Skip = RenderWindow.NoDisplay;
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RenderWindow.HasDisplay) Skip = RenderWindow.NoDisplay;
    }
}

/// <summary>One small raylib window (raylib allows one per process) and the game's fonts, shared by the rendering tests.</summary>
public sealed class RenderWindow : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;
    public const string NoDisplay = "Needs an X display (DISPLAY is unset): run under xvfb-run -a -s \"-screen 0 1280x720x24\".";

    private readonly bool opened;

    public RenderWindow()
    {
        if (!HasDisplay) return;
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Velk rendering tests");
            opened = true;
        }

        Fonts = new FontLibrary(FontLibrary.DefaultDirectory);
        Text = new TextRasterizer(Fonts);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public FontLibrary? Fonts { get; }

    public TextRasterizer? Text { get; }

    public void Dispose()
    {
        Text?.Dispose();
        Fonts?.Dispose();
        if (opened) Raylib.CloseWindow();
    }
}

/// <summary>
/// Raylib has one window per process and the host tests open theirs too: this collection keeps out of the
/// parallel part of the run, so it never overlaps them or anything else.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindow>
{
    public const string Name = "Render window";
}

/// <summary>A headless world whose render phase draws into the test window through a scene renderer.</summary>
internal sealed class RenderHarness : HeadlessWorld
{
    private Frame? captured;
    private bool capture;

    /// <param name="ownFonts">Let the renderer load the game's font folder itself instead of sharing the window's rasterizer.</param>
    public RenderHarness(RenderWindow window, bool ownFonts = false)
        : base(new HeadlessWorldOptions { Seed = 7, FrameSeconds = 1.0 / 60.0 })
    {
        Platform.ScreenWidth = RenderWindow.Width;
        Platform.ScreenHeight = RenderWindow.Height;
        Renderer = ownFonts ? new SceneRenderer(FontLibrary.DefaultDirectory) : new SceneRenderer(window.Text!);
        Platform.OnRender = Render;
    }

    public SceneRenderer Renderer { get; }

    public Camera AddCamera(Vector3 position, Vector3 target, float fieldOfView = 60f)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        return camera;
    }

    public SceneEnvironment AddEnvironment(Action<SceneEnvironment>? setup = null)
    {
        var environment = new GameObject("Environment").AddComponent<SceneEnvironment>();
        setup?.Invoke(environment);
        return environment;
    }

    public MeshRenderer AddMesh(Mesh mesh, Vector3 position, Material? material = null)
    {
        var renderer = new GameObject(mesh.Name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Transform.Position = position;
        if (material != null) renderer.Material = material;
        return renderer;
    }

    public Canvas AddCanvas() => new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>A child of <paramref name="parent"/> placed at a top-left offset on the 1920×1080 canvas.</summary>
    public T AddGraphic<T>(Component parent, Vector2 topLeft, Vector2 size)
        where T : Graphic, new()
    {
        var graphic = new GameObject(typeof(T).Name, parent.Transform).AddComponent<T>();
        graphic.RectTransform.Place(Vector2.Zero, size, topLeft);
        return graphic;
    }

    /// <summary>Runs one frame and reads the window back before it is shown.</summary>
    public Frame Capture()
    {
        capture = true;
        Step();
        capture = false;
        return captured ?? throw new InvalidOperationException("The frame was not rendered.");
    }

    /// <summary>Where a world point lands on the screen, in pixels from the top-left.</summary>
    public static Vector2 Project(Camera camera, Vector3 world)
    {
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, RenderWindow.Width / (float)RenderWindow.Height, camera.Near, camera.Far);
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * projection);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * RenderWindow.Width, (1f - (clip.Y / clip.W)) * 0.5f * RenderWindow.Height);
    }

    protected override void OnDispose() => Renderer.Unload();

    private void Render(Runtime runtime)
    {
        Raylib.BeginDrawing();
        Renderer.Draw(runtime, RenderWindow.Width, RenderWindow.Height);
        if (capture) captured = Rendering.Frame.FromScreen();
        Raylib.EndDrawing();
    }
}

/// <summary>A frame read back from the window, with the colour helpers the checks use.</summary>
internal sealed class Frame : IDisposable
{
    private readonly Raylib_cs.Color[] pixels;

    private Frame(Raylib_cs.Color[] pixels, Raylib_cs.Image image)
    {
        this.pixels = pixels;
        Image = image;
    }

    public Raylib_cs.Image Image { get; }

    public static Frame FromScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        Assert.Equal(RenderWindow.Width, image.Width);
        Assert.Equal(RenderWindow.Height, image.Height);
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++) pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
        }

        return new Frame(pixels, image);
    }

    public static float Luminance(Raylib_cs.Color c) => ((0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B)) / 255f;

    public Raylib_cs.Color At(int x, int y) => pixels[(Math.Clamp(y, 0, RenderWindow.Height - 1) * RenderWindow.Width) + Math.Clamp(x, 0, RenderWindow.Width - 1)];

    public Raylib_cs.Color At(Vector2 p) => At((int)p.X, (int)p.Y);

    /// <summary>The pixel under a canvas point (canvas units, 1920×1080 at this window size).</summary>
    public Raylib_cs.Color AtCanvas(float x, float y) => At((int)(x * Scale), (int)(y * Scale));

    public static float Scale => Canvas.Fit(RenderWindow.Width, RenderWindow.Height).Scale;

    /// <summary>Pixels inside a canvas rectangle whose luminance passes the threshold.</summary>
    public int CountBright(Rect canvasRect, float threshold)
    {
        var count = 0;
        ForEach(canvasRect, c =>
        {
            if (Luminance(c) > threshold) count++;
        });
        return count;
    }

    /// <summary>Mean position (canvas units) of the bright pixels inside a canvas rectangle.</summary>
    public Vector2 BrightCentroid(Rect canvasRect, float threshold)
    {
        var sum = Vector2.Zero;
        var count = 0;
        var scale = Scale;
        for (var y = (int)(canvasRect.Y * scale); y < (int)((canvasRect.Y + canvasRect.Height) * scale); y++)
        {
            for (var x = (int)(canvasRect.X * scale); x < (int)((canvasRect.X + canvasRect.Width) * scale); x++)
            {
                if (Luminance(At(x, y)) <= threshold) continue;
                sum += new Vector2(x, y) / scale;
                count++;
            }
        }

        Assert.True(count > 0, "no bright pixels in the rectangle");
        return sum / count;
    }

    public void Save(string path) => Raylib.ExportImage(Image, path);

    public void Dispose() => Raylib.UnloadImage(Image);

    private void ForEach(Rect canvasRect, Action<Raylib_cs.Color> visit)
    {
        var scale = Scale;
        for (var y = (int)(canvasRect.Y * scale); y < (int)((canvasRect.Y + canvasRect.Height) * scale); y++)
        {
            for (var x = (int)(canvasRect.X * scale); x < (int)((canvasRect.X + canvasRect.Width) * scale); x++) visit(At(x, y));
        }
    }
}

internal static class ColorAssert
{
    public static void Near(Color expected, Raylib_cs.Color actual, int tolerance = 3)
    {
        var e = expected.ToRgba8();
        var (r, g, b) = ((int)(e & 0xFF), (int)((e >> 8) & 0xFF), (int)((e >> 16) & 0xFF));
        Assert.True(
            Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
            $"expected about ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B})");
    }

    public static void Reddish(Raylib_cs.Color c) =>
        Assert.True(c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2, $"expected a red pixel, got ({c.R}, {c.G}, {c.B})");
}
