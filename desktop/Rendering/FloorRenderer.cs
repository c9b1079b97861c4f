using System.Numerics;
using Raylib_cs;
using Velk.Engine;
using Color = Velk.Engine.Color;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Rendering;

/// <summary>
/// The floor a frame is measured against: the least GL work that still draws a frame's triangles, draw calls and
/// passes with the game's lit shader. The picture is split into one tile a draw call, each a grid of tiny
/// triangles, so every pixel is drawn once; the shadow map's middle quarter gets the same treatment and the main
/// pass samples it.
/// No game object, no sky, no UI, and no triangle outside the picture.
/// </summary>
public sealed unsafe class FloorRenderer
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    // The casters of a third-person view cover some of the shadow map, not all of it: the floor's fill the middle quarter.
    private const float ShadowExtent = 0.5f;

    private Shader worldShader;
    private readonly Shader depthShader;
    private int worldViewProj;
    private int worldPartCount;
    private readonly int depthViewProj;
    private readonly int depthPartCount;
    private int lightViewProj;
    private int tint;
    private int emission;
    private int sunDirection;
    private int sunColor;
    private int ambient;
    private int fogRange;
    private int shadowMapLocation;
    private int shadowInfo;
    private int pointLightCount;
    private int pointLightSpheres;
    private int pointLightColors;
    private readonly ShadowMap shadowMap = new();
    private FloorLoad built;
    private GpuMesh? tile;
    private GpuMesh? shadowTile;
    private Matrix4x4[] tiles = [];
    private uint instanceBuffer;
    private int frames;
    private bool unloaded;

    public FloorRenderer()
    {
        depthShader = Load(Shaders.DepthVertex, Shaders.DepthFragment);
        depthViewProj = Raylib.GetShaderLocation(depthShader, "viewProj");
        depthPartCount = Raylib.GetShaderLocation(depthShader, "partCount");
        LoadWorldShader(0, false, false);
    }

    /// <summary>Draws one whole frame of <paramref name="load"/> into the window and shows it; false once the window asks to close.</summary>
    public bool DrawFrame(in FloorLoad load)
    {
        ObjectDisposedException.ThrowIf(unloaded, this);
        if (load != built) Build(load);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        var shadows = load.Shadows;

        // In the game's order: the map is drawn after the main pass for the frames that follow, first only once.
        var first = shadows && !shadowMap.Ready;
        if (first) DrawShadowPass(load);
        DrawMainPass(load);
        if (shadows && !first && ++frames >= load.ShadowInterval) DrawShadowPass(load);
        Raylib.EndDrawing();
        return !Raylib.WindowShouldClose();
    }

    public void Unload()
    {
        if (unloaded) return;
        unloaded = true;
        FreeGeometry();
        shadowMap.Free();
        Raylib.UnloadShader(worldShader);
        Raylib.UnloadShader(depthShader);
    }

    private static Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The floor's shaders did not compile; see the raylib log.");
        return shader;
    }

    // Unit-square tiles laid out in a grid over the middle of clip space, x and y from -extent to extent.
    private static void LayOut(Span<Matrix4x4> into, int count, float extent)
    {
        var columns = (int)Math.Ceiling(Math.Sqrt(count));
        var rows = (int)Math.Ceiling(count / (double)columns);
        var size = 2f * extent;
        for (var i = 0; i < count; i++)
        {
            var placement = Matrix4x4.CreateScale(size / columns, size / rows, 1) *
                Matrix4x4.CreateTranslation(-extent + (size * (i % columns) / columns), -extent + (size * (i / columns) / rows), 0);
            into[i] = Matrix4x4.Transpose(placement);
        }
    }

    // A grid over the unit square of about the given number of triangles, half of them facing away as in a closed
    // model: the main pass culls those at set-up, the depth pass draws both, as the game's passes do.
    private static Mesh Grid(string name, int triangles)
    {
        var quads = Math.Max(1, (triangles + 3) / 4);
        var across = (int)Math.Ceiling(Math.Sqrt(quads));
        var down = (int)Math.Ceiling(quads / (double)across);
        var positions = new Vector3[(across + 1) * (down + 1)];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        for (var y = 0; y <= down; y++)
        {
            for (var x = 0; x <= across; x++)
            {
                var i = (y * (across + 1)) + x;
                positions[i] = new Vector3(x / (float)across, y / (float)down, 0);
                normals[i] = Vector3.UnitZ;
                colors[i] = Color.Gray;
            }
        }

        var indices = new int[quads * 12];
        for (var q = 0; q < quads; q++)
        {
            var corner = ((q / across) * (across + 1)) + (q % across);
            var above = corner + across + 1;
            var at = q * 12;
            ReadOnlySpan<int> facing = [corner, corner + 1, above + 1, corner, above + 1, above];
            for (var k = 0; k < 6; k++)
            {
                indices[at + k] = facing[k];
                indices[at + 11 - k] = facing[k];
            }
        }

        return new Mesh(name, positions, normals, colors, indices);
    }

    private void Build(in FloorLoad load)
    {
        FreeGeometry();
        built = load;
        frames = 0;
        shadowMap.Resize(load.Shadows ? load.ShadowMapSize : 0);
        LoadWorldShader(load.Shadows ? Math.Max(load.ShadowFilterWidth, 1) : 0, shadowMap.Compares, load.PointLights > 0);
        var drawCalls = Math.Max(1, load.DrawCalls);
        tile = GpuMesh.Upload(Grid("Floor tile", load.Triangles / drawCalls), 1);
        var shadowCalls = load.Shadows ? load.ShadowDrawCalls : 0;
        if (shadowCalls > 0) shadowTile = GpuMesh.Upload(Grid("Floor shadow tile", load.ShadowTriangles / shadowCalls), 2);
        tiles = new Matrix4x4[drawCalls + shadowCalls];
        LayOut(tiles.AsSpan(0, drawCalls), drawCalls, 1f);
        LayOut(tiles.AsSpan(drawCalls), shadowCalls, ShadowExtent);
        fixed (Matrix4x4* data = tiles) instanceBuffer = Rlgl.LoadVertexBuffer(data, tiles.Length * MatrixBytes, false);
    }

    // The build of the world shader the game's frames ran: its shadow filter and, with point lights, their loop.
    private void LoadWorldShader(int filter, bool compare, bool pointLit)
    {
        if (worldShader.Id != 0) Raylib.UnloadShader(worldShader);
        worldShader = Load(Shaders.WorldVertex, Shaders.WorldFragment(filter, compare, pointLit, textured: false));
        worldViewProj = Raylib.GetShaderLocation(worldShader, "viewProj");
        worldPartCount = Raylib.GetShaderLocation(worldShader, "partCount");
        lightViewProj = Raylib.GetShaderLocation(worldShader, "lightViewProj");
        tint = Raylib.GetShaderLocation(worldShader, "tint");
        emission = Raylib.GetShaderLocation(worldShader, "emission");
        sunDirection = Raylib.GetShaderLocation(worldShader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(worldShader, "sunColor");
        ambient = Raylib.GetShaderLocation(worldShader, "ambient");
        fogRange = Raylib.GetShaderLocation(worldShader, "fogRange");
        shadowMapLocation = Raylib.GetShaderLocation(worldShader, "shadowMap");
        shadowInfo = Raylib.GetShaderLocation(worldShader, "shadowInfo");
        pointLightCount = Raylib.GetShaderLocation(worldShader, "pointLightCount");
        pointLightSpheres = Raylib.GetShaderLocation(worldShader, "pointLightSpheres");
        pointLightColors = Raylib.GetShaderLocation(worldShader, "pointLightColors");
    }

    private void FreeGeometry()
    {
        tile?.Unload();
        shadowTile?.Unload();
        tile = null;
        shadowTile = null;
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
    }

    private void DrawMainPass(in FloorLoad load)
    {
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(worldShader.Id);
        Rlgl.SetUniformMatrix(worldViewProj, Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(lightViewProj, Matrix4x4.Identity);
        SetInt(worldPartCount, 0);
        SetVector(tint, Vector4.One);
        SetVector(emission, Vector4.Zero);
        SetVector(sunDirection, Vector3.Normalize(new Vector3(-0.3f, -0.5f, -0.8f)));
        SetVector(sunColor, Vector3.One);
        SetVector(ambient, new Vector3(0.35f));
        SetVector(fogRange, new Vector2(1e6f, 1f));
        SetVector(shadowInfo, new Vector2(Math.Max(1, shadowMap.Size), 0.0002f));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadowMap.Texture);
        Rlgl.ActiveTextureSlot(0);
        SetInt(shadowMapLocation, 1);
        SetPointLights(Math.Min(load.PointLights, Shaders.MaxPointLights));
        DrawTiles(tile!.VaoId, tile.Indexed, tile.DrawCount, 0, Math.Max(1, load.DrawCalls));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    // Every pixel pays for each light whether it reaches or not; these stand in the picture, faint, so they do.
    private void SetPointLights(int count)
    {
        SetInt(pointLightCount, count);
        if (count == 0) return;
        Span<Vector4> spheres = stackalloc Vector4[count];
        Span<Vector3> colors = stackalloc Vector3[count];
        spheres.Fill(new Vector4(0, 0, 0.5f, 1f));
        colors.Fill(new Vector3(0.05f));
        fixed (Vector4* s = spheres) Rlgl.SetUniform(pointLightSpheres, s, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vector3* c = colors) Rlgl.SetUniform(pointLightColors, c, (int)ShaderUniformDataType.Vec3, count);
    }

    private void DrawShadowPass(in FloorLoad load)
    {
        var target = shadowMap.Begin(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthViewProj, Matrix4x4.Identity);
        SetInt(depthPartCount, 0);
        var mesh = shadowTile!;
        DrawTiles(mesh.DepthVaoId, mesh.DepthIndexed, mesh.DepthDrawCount, Math.Max(1, load.DrawCalls), load.ShadowDrawCalls);
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableFramebuffer(target);
        frames = 0;
    }

    private void DrawTiles(uint vao, bool indexed, int count, int first, int calls)
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (var call = 0; call < calls; call++)
        {
            for (var column = 0; column < 4; column++)
            {
                var location = (uint)(Shaders.InstanceModelLocation + column);
                Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, ((first + call) * MatrixBytes) + (column * 16));
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }

            if (indexed) Rlgl.DrawVertexArrayElementsInstanced(0, count, null, 1);
            else Rlgl.DrawVertexArrayInstanced(0, count, 1);
        }

        Rlgl.DisableVertexArray();
    }

    private static void SetVector(int location, Vector2 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    private static void SetVector(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVector(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetInt(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
}
