using Raylib_cs;
using Velk.Desktop.Host;
using Velk.Desktop.Text;
using Velk.Engine;
using Velk.Kit.Effects;

namespace Velk.Desktop.Rendering;

/// <summary>What the last frame cost, for the performance overlay and tests.</summary>
/// <param name="RenderersDrawn">Mesh renderers inside the view.</param>
/// <param name="ShadowCasters">Mesh renderers drawn into the shadow map.</param>
/// <param name="DrawCalls">World draw calls, shadow pass included; shared meshes draw instanced.</param>
/// <param name="TextTextures">Text components whose rasterized text is kept.</param>
/// <param name="Triangles">World triangles sent in the main pass.</param>
/// <param name="ShadowTriangles">Triangles sent into the shadow map.</param>
/// <param name="ShadowDrawCalls">The draw calls of <paramref name="DrawCalls"/> that went into the shadow map.</param>
/// <param name="ShadowMapSize">Texels a side of the shadow map drawn this frame; 0 when none was.</param>
/// <param name="ShadowFilterWidth">Texels the shadow lookup's filter spans; 0 without shadows.</param>
/// <param name="PointLights">Point lights the world was shaded with.</param>
public readonly record struct RenderStats(int RenderersDrawn, int ShadowCasters, int DrawCalls, int TextTextures, int Triangles = 0, int ShadowTriangles = 0, int ShadowDrawCalls = 0, int ShadowMapSize = 0, int ShadowFilterWidth = 0, int PointLights = 0);

/// <summary>
/// Draws a runtime's frame: the sets of the render views into their pictures, the world from its main camera
/// (sky, sun shadows, fog), then every canvas, at the quality of the runtime's <see cref="RenderQuality"/> (medium
/// without one). Needs an open raylib window; call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class SceneRenderer : IFrameDrawer
{
    private static readonly SceneEnvironment fallbackEnvironment = new();

    private readonly WorldRenderer world;
    private readonly RenderViewPass views = new();
    private readonly UiRenderer ui;
    private readonly FontLibrary? ownedFonts;
    private readonly TextRasterizer? ownedRasterizer;
    private long frame;
    private bool unloaded;

    public SceneRenderer(TextRasterizer text)
        : this(text, null)
    {
    }

    /// <summary>Loads the fonts of a folder for a text rasterizer of its own, freed on unload.</summary>
    public SceneRenderer(string fontDirectory)
        : this(new FontLibrary(fontDirectory))
    {
    }

    private SceneRenderer(FontLibrary fonts)
        : this(new TextRasterizer(fonts), fonts)
    {
    }

    private SceneRenderer(TextRasterizer text, FontLibrary? ownedFonts)
    {
        this.ownedFonts = ownedFonts;
        ownedRasterizer = ownedFonts != null ? text : null;
        world = new WorldRenderer();
        ui = new UiRenderer(text);
    }

    public RenderStats LastFrame { get; private set; }

    /// <summary>The pictures textured meshes show, by texture name; without them those meshes draw their colours.</summary>
    public TexturePictures? Pictures
    {
        get => world.Pictures;
        set => world.Pictures = value;
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        ObjectDisposedException.ThrowIf(unloaded, this);
        frame++;
        var rendering = runtime.Rendering;
        var camera = rendering.MainCamera;
        var environment = rendering.Environment;
        var stats = default(RenderStats);
        var quality = runtime.Services.TryGet<RenderQuality>(out var chosen) ? chosen.Quality : GraphicsQuality.Medium;
        views.Draw(runtime, world, quality);
        if (camera != null && width > 0 && height > 0)
        {
            world.Draw(views.WorldRenderers(rendering), camera, environment ?? fallbackEnvironment, width, height, quality, SceneLights.Of(runtime), runtime.Time.GameTime);
            stats = new RenderStats(world.RenderersDrawn, world.ShadowCasters, world.DrawCalls, 0, world.Triangles, world.ShadowTriangles, world.ShadowDrawCalls, world.ShadowMapSize, world.ShadowFilterWidth, world.PointLights);
        }
        else
        {
            Raylib.ClearBackground(environment != null ? RaylibColors.Opaque(environment.SkyHorizon) : Raylib_cs.Color.Black);
        }

        world.Sweep();
        ui.Draw(runtime.Ui.DrawList, frame);
        LastFrame = stats with { TextTextures = ui.TextTextureCount };
    }

    /// <summary>Frees every GPU resource; call before closing the window.</summary>
    public void Unload()
    {
        if (unloaded) return;
        unloaded = true;
        ui.Unload();
        views.Unload();
        world.Unload();
        ownedRasterizer?.Dispose();
        ownedFonts?.Dispose();
    }
}
