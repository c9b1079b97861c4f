using System.Numerics;
using Raylib_cs;
using Velk.Engine;
using Camera = Velk.Engine.Camera;
using Color = Velk.Engine.Color;
using Material = Velk.Engine.Material;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Rendering;

/// <summary>
/// The 3D pass: sun shadow map, sky, opaque meshes, then transparent ones back to front. Draws go
/// straight to rlgl with one shader and few state changes, since a software GL pays per draw call.
/// </summary>
internal sealed unsafe class WorldRenderer
{
    private const int ShadowMapSize = 2048;

    // Half the side of the shadowed square, which sits ahead of the camera so the view gets most of it.
    private const float ShadowHalfSize = 40f;
    private const float ShadowDepth = 240f;
    private const float ShadowDepthBias = 0.0002f;
    private const float ShadowNormalOffset = 2f * ShadowHalfSize / ShadowMapSize * 1.5f;

    // Frames between checks for meshes the game has dropped.
    private const int SweepInterval = 600;

    private readonly Shader worldShader;
    private readonly Shader depthShader;
    private readonly Shader skyShader;
    private readonly ObjectLocations worldLocations;
    private readonly ObjectLocations depthLocations;
    private readonly int lightViewProjLocation;
    private readonly int shadowNormalOffsetLocation;
    private readonly int tintLocation;
    private readonly int emissionLocation;
    private readonly int sunDirectionLocation;
    private readonly int sunColorLocation;
    private readonly int ambientLocation;
    private readonly int cameraPositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogRangeLocation;
    private readonly int shadowMapLocation;
    private readonly int shadowInfoLocation;
    private readonly int skyViewportLocation;
    private readonly int skyForwardLocation;
    private readonly int skyRightLocation;
    private readonly int skyUpLocation;
    private readonly int skyTanHalfFovLocation;
    private readonly int skyTopLocation;
    private readonly int skyHorizonLocation;
    private readonly int skyGroundLocation;
    private readonly uint shadowFramebuffer;
    private readonly uint shadowTexture;
    private readonly List<GpuMesh> meshes = new();
    private readonly Matrix4x4[] partScratch = new Matrix4x4[Shaders.MaxParts];
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private readonly DrawList casters = new();
    private float[] transparentKeys = new float[64];
    private Material? boundMaterial;
    private int boundPartCount;
    private long framesSinceSweep;

    public WorldRenderer()
    {
        worldShader = Load(Shaders.WorldVertex, Shaders.WorldFragment, "world");
        depthShader = Load(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
        skyShader = Load(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        worldLocations = new ObjectLocations(worldShader);
        depthLocations = new ObjectLocations(depthShader);
        lightViewProjLocation = Raylib.GetShaderLocation(worldShader, "lightViewProj");
        shadowNormalOffsetLocation = Raylib.GetShaderLocation(worldShader, "shadowNormalOffset");
        tintLocation = Raylib.GetShaderLocation(worldShader, "tint");
        emissionLocation = Raylib.GetShaderLocation(worldShader, "emission");
        sunDirectionLocation = Raylib.GetShaderLocation(worldShader, "sunDirection");
        sunColorLocation = Raylib.GetShaderLocation(worldShader, "sunColor");
        ambientLocation = Raylib.GetShaderLocation(worldShader, "ambient");
        cameraPositionLocation = Raylib.GetShaderLocation(worldShader, "cameraPosition");
        fogColorLocation = Raylib.GetShaderLocation(worldShader, "fogColor");
        fogRangeLocation = Raylib.GetShaderLocation(worldShader, "fogRange");
        shadowMapLocation = Raylib.GetShaderLocation(worldShader, "shadowMap");
        shadowInfoLocation = Raylib.GetShaderLocation(worldShader, "shadowInfo");
        skyViewportLocation = Raylib.GetShaderLocation(skyShader, "viewport");
        skyForwardLocation = Raylib.GetShaderLocation(skyShader, "cameraForward");
        skyRightLocation = Raylib.GetShaderLocation(skyShader, "cameraRight");
        skyUpLocation = Raylib.GetShaderLocation(skyShader, "cameraUp");
        skyTanHalfFovLocation = Raylib.GetShaderLocation(skyShader, "tanHalfFov");
        skyTopLocation = Raylib.GetShaderLocation(skyShader, "skyTop");
        skyHorizonLocation = Raylib.GetShaderLocation(skyShader, "skyHorizon");
        skyGroundLocation = Raylib.GetShaderLocation(skyShader, "ground");

        shadowFramebuffer = Rlgl.LoadFramebuffer();
        shadowTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(shadowFramebuffer)) throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
    }

    public int MeshDraws { get; private set; }

    public int ShadowDraws { get; private set; }

    public void Draw(IReadOnlyList<MeshRenderer> renderers, Camera camera, SceneEnvironment environment, int width, int height)
    {
        var aspect = width / (float)Math.Max(1, height);
        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        var viewProj = camera.ViewMatrix * ClipSpace.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        var sunDirection = environment.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(environment.SunDirection) : -Vector3.UnitY;
        var shadows = environment.Shadows;
        var lightViewProj = shadows ? LightViewProj(cameraPosition, cameraTransform.Forward, sunDirection) : Matrix4x4.Identity;

        Collect(renderers, new Frustum(viewProj), new Frustum(lightViewProj), cameraPosition, shadows);
        Rlgl.DrawRenderBatchActive();
        ShadowDraws = 0;
        if (shadows) RenderShadowMap(lightViewProj);

        Rlgl.Viewport(0, 0, width, height);
        Raylib.ClearBackground(RaylibColors.Opaque(environment.Ground));
        DrawSky(camera, environment, aspect, width, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(worldShader.Id);
        SetFrameUniforms(environment, viewProj, lightViewProj, cameraPosition, sunDirection, shadows);
        boundMaterial = null;
        boundPartCount = -1;
        MeshDraws = 0;
        for (var i = 0; i < opaque.Count; i++) DrawItem(opaque.Items[i], worldLocations, true);

        if (transparent.Count > 0)
        {
            // Farthest first, so nearer glass and smoke blend over what lies behind.
            Array.Sort(transparentKeys, transparent.Items, 0, transparent.Count);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++) DrawItem(transparent.Items[i], worldLocations, true);
            Rlgl.EnableDepthMask();
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Frees the GPU copies of meshes the game no longer holds.</summary>
    public void Sweep()
    {
        if (++framesSinceSweep < SweepInterval) return;
        framesSinceSweep = 0;
        for (var i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Owner.TryGetTarget(out _)) continue;
            meshes[i].Unload();
            meshes.RemoveAt(i);
        }
    }

    public void Unload()
    {
        foreach (var gpu in meshes)
        {
            if (gpu.Owner.TryGetTarget(out var mesh) && mesh.RendererData == gpu) mesh.RendererData = null;
            gpu.Unload();
        }

        meshes.Clear();
        Rlgl.UnloadFramebuffer(shadowFramebuffer);
        Rlgl.UnloadTexture(shadowTexture);
        Raylib.UnloadShader(worldShader);
        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(skyShader);
    }

    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The {name} shader did not compile; see the raylib log.");
        return shader;
    }

    private static void SetVector(int location, Vector2 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    private static void SetVector(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVector(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetFloat(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    private static void SetInt(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>An orthographic sun view over the square ahead of the camera, snapped to whole texels so edges do not crawl.</summary>
    private static Matrix4x4 LightViewProj(Vector3 cameraPosition, Vector3 cameraForward, Vector3 sunDirection)
    {
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        var ahead = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * (ShadowHalfSize * 0.5f) : Vector3.Zero;
        var center = cameraPosition + ahead;
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(center - (sunDirection * (ShadowDepth * 0.5f)), center, up);
        var projection = ClipSpace.Orthographic(ShadowHalfSize, 0f, ShadowDepth);
        var origin = Vector4.Transform(new Vector4(0, 0, 0, 1), view * projection);
        var texels = new Vector2(origin.X, origin.Y) * (ShadowMapSize * 0.5f);
        var snap = (new Vector2(MathF.Round(texels.X), MathF.Round(texels.Y)) - texels) * (2f / ShadowMapSize);
        projection.M41 += snap.X;
        projection.M42 += snap.Y;
        return view * projection;
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, Frustum view, Frustum light, Vector3 cameraPosition, bool shadows)
    {
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh == null || mesh.Indices.Length == 0) continue;
            var gpu = Resolve(mesh);
            var world = renderer.Transform.WorldMatrix;
            var bounds = Bounds.Transformed(gpu.CullCenter, gpu.CullSize, world);
            var item = new DrawEntry(renderer, gpu, world);
            var material = renderer.Material;
            if (view.Intersects(bounds))
            {
                if (!material.Transparent)
                {
                    opaque.Add(item);
                }
                else
                {
                    if (transparentKeys.Length <= transparent.Count) Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
                    transparentKeys[transparent.Count] = -Vector3.DistanceSquared(bounds.Center, cameraPosition);
                    transparent.Add(item);
                }
            }

            if (shadows && renderer.CastShadows && !material.Transparent && light.Intersects(bounds)) casters.Add(item);
        }
    }

    private GpuMesh Resolve(Mesh mesh)
    {
        if (mesh.RendererData is GpuMesh gpu) return gpu;
        gpu = GpuMesh.Upload(mesh);
        mesh.RendererData = gpu;
        meshes.Add(gpu);
        return gpu;
    }

    private void RenderShadowMap(Matrix4x4 lightViewProj)
    {
        var target = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthLocations.ViewProj, lightViewProj);
        boundPartCount = -1;
        for (var i = 0; i < casters.Count; i++) DrawItem(casters.Items[i], depthLocations, false);
        ShadowDraws = casters.Count;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableFramebuffer(target);
    }

    private void DrawSky(Camera camera, SceneEnvironment environment, float aspect, int width, int height)
    {
        var transform = camera.Transform;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(skyShader.Id);
        SetVector(skyViewportLocation, new Vector2(width, height));
        SetVector(skyForwardLocation, transform.Forward);
        SetVector(skyRightLocation, transform.Right);
        SetVector(skyUpLocation, transform.Up);
        SetVector(skyTanHalfFovLocation, new Vector2(tanHalf * aspect, tanHalf));
        SetVector(skyTopLocation, Rgb(environment.SkyTop));
        SetVector(skyHorizonLocation, Rgb(environment.SkyHorizon));
        SetVector(skyGroundLocation, Rgb(environment.Ground));
        Raylib.BeginShaderMode(skyShader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void SetFrameUniforms(SceneEnvironment environment, Matrix4x4 viewProj, Matrix4x4 lightViewProj, Vector3 cameraPosition, Vector3 sunDirection, bool shadows)
    {
        Rlgl.SetUniformMatrix(worldLocations.ViewProj, viewProj);
        Rlgl.SetUniformMatrix(lightViewProjLocation, lightViewProj);
        SetFloat(shadowNormalOffsetLocation, shadows ? ShadowNormalOffset : 0f);
        SetVector(sunDirectionLocation, sunDirection);
        SetVector(sunColorLocation, Rgb(environment.SunColor) * environment.SunIntensity);
        SetVector(ambientLocation, Rgb(environment.Ambient));
        SetVector(cameraPositionLocation, cameraPosition);
        SetVector(fogColorLocation, Rgb(environment.FogColor));
        var fogSpan = MathF.Max(environment.FogEnd - environment.FogStart, 1e-3f);
        SetVector(fogRangeLocation, new Vector2(environment.FogStart, 1f / fogSpan));
        SetVector(shadowInfoLocation, new Vector3(shadows ? 1f : 0f, ShadowMapSize, ShadowDepthBias));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadowTexture);
        Rlgl.ActiveTextureSlot(0);
        SetInt(shadowMapLocation, 1);
    }

    private void DrawItem(in DrawEntry item, in ObjectLocations locations, bool shaded)
    {
        var gpu = item.Mesh;
        var renderer = item.Renderer;
        Rlgl.SetUniformMatrix(locations.Model, item.World);
        if (shaded && !ReferenceEquals(boundMaterial, renderer.Material))
        {
            var material = renderer.Material;
            boundMaterial = material;
            SetVector(tintLocation, material.Tint.ToVector4());
            var emission = material.Emission;
            SetVector(emissionLocation, new Vector4(emission.R, emission.G, emission.B, material.Unlit ? 1f : 0f));
        }

        var partMatrices = renderer.PartMatrices;
        var partCount = partMatrices == null ? 0 : gpu.PartCount;
        if (partCount != boundPartCount)
        {
            SetInt(locations.PartCount, partCount);
            boundPartCount = partCount;
        }

        if (partCount > 0)
        {
            var given = Math.Min(partMatrices!.Length, partCount);
            partMatrices.AsSpan(0, given).CopyTo(partScratch);
            partScratch.AsSpan(given, partCount - given).Fill(Matrix4x4.Identity);
            fixed (Matrix4x4* parts = partScratch) Rlgl.SetUniformMatrices(locations.Parts, parts, partCount);
        }

        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indexed) Rlgl.DrawVertexArrayElements(0, gpu.DrawCount, null);
        else Rlgl.DrawVertexArray(0, gpu.DrawCount);
        if (shaded) MeshDraws++;
    }

    private readonly struct ObjectLocations(Shader shader)
    {
        public int Model { get; } = Raylib.GetShaderLocation(shader, "model");

        public int ViewProj { get; } = Raylib.GetShaderLocation(shader, "viewProj");

        public int Parts { get; } = Raylib.GetShaderLocation(shader, "parts");

        public int PartCount { get; } = Raylib.GetShaderLocation(shader, "partCount");
    }

    private readonly record struct DrawEntry(MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 World);

    private sealed class DrawList
    {
        public DrawEntry[] Items { get; private set; } = new DrawEntry[256];

        public int Count { get; private set; }

        public void Clear()
        {
            // Drop references so removed renderers can be collected.
            Array.Clear(Items, 0, Count);
            Count = 0;
        }

        public void Add(in DrawEntry entry)
        {
            if (Count == Items.Length)
            {
                var grown = Items;
                Array.Resize(ref grown, Items.Length * 2);
                Items = grown;
            }

            Items[Count++] = entry;
        }
    }
}
