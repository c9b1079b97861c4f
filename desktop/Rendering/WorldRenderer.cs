using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Velk.Engine;
using Camera = Velk.Engine.Camera;
using Color = Velk.Engine.Color;
using Material = Velk.Engine.Material;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Rendering;

/// <summary>
/// The 3D pass: sun shadow map, sky, opaque meshes, then transparent ones back to front. A software
/// GL pays per draw call, so renderers sharing a mesh and material go out as one instanced draw
/// straight through rlgl, with one shader and few state changes.
/// </summary>
internal sealed unsafe class WorldRenderer
{
    private const int ShadowMapSize = 1024;

    // The shadowed square reaches this far either side of a point ahead of the camera: where a
    // third-person view looks. Texels come to about 5 cm.
    private const float ShadowHalfSize = 25f;
    private const float ShadowAhead = 15f;
    private const float ShadowDepth = 200f;
    private const float ShadowDepthBias = 0.0002f;
    private const float ShadowNormalOffset = 2f * ShadowHalfSize / ShadowMapSize * 1.5f;

    private const int GlFloat = 0x1406;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int MatrixBytes = 64;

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
    private readonly BatchList opaqueBatches = new();
    private readonly BatchList transparentBatches = new();
    private readonly BatchList casterBatches = new();
    private Matrix4x4[] instances = new Matrix4x4[1024];
    private uint instanceBuffer;
    private int instanceCapacity;
    private int instanceCount;
    private Material? boundMaterial;
    private int boundPartCount;
    private bool cullingFront;
    private int nextMeshId;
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

    /// <summary>Renderers drawn in the last frame's main pass.</summary>
    public int RenderersDrawn { get; private set; }

    public int ShadowCasters { get; private set; }

    /// <summary>Mesh draw calls of the last frame, shadow pass included.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int ShadowTriangles { get; private set; }

    public void Draw(IReadOnlyList<MeshRenderer> renderers, Camera camera, SceneEnvironment environment, int width, int height)
    {
        var aspect = width / (float)Math.Max(1, height);
        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        var viewProj = camera.ViewMatrix * ClipSpace.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        var sunDirection = environment.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(environment.SunDirection) : -Vector3.UnitY;
        var shadows = environment.Shadows;
        var lightViewProj = shadows ? LightViewProj(cameraPosition, cameraTransform.Forward, sunDirection) : Matrix4x4.Identity;

        Collect(renderers, new Frustum(viewProj), new Frustum(lightViewProj), cameraPosition, MeshRenderer.ViewScale(camera.FieldOfView), shadows);
        instanceCount = 0;
        Batch(opaque, opaqueBatches, byMaterial: true);
        Batch(transparent, transparentBatches, byMaterial: true);
        Batch(casters, casterBatches, byMaterial: false);
        UploadInstances();
        RenderersDrawn = opaque.Count + transparent.Count;
        ShadowCasters = casters.Count;
        DrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;

        Rlgl.DrawRenderBatchActive();
        if (shadows) RenderShadowMap(lightViewProj);

        Rlgl.Viewport(0, 0, width, height);
        Raylib.ClearBackground(RaylibColors.Opaque(environment.Ground));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        BeginWorldShader(environment, viewProj, lightViewProj, cameraPosition, sunDirection, shadows);
        DrawBatches(opaqueBatches, worldLocations, shaded: true);

        // The sky goes in behind what is already drawn, so only the pixels left open pay for its gradient.
        EndWorldShader();
        Rlgl.DisableDepthMask();
        DrawSky(camera, environment, aspect, width, height);
        if (transparentBatches.Count > 0)
        {
            BeginWorldShader(environment, viewProj, lightViewProj, cameraPosition, sunDirection, shadows);
            Rlgl.EnableColorBlend();
            DrawBatches(transparentBatches, worldLocations, shaded: true);
            EndWorldShader();
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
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
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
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
        var ahead = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ShadowAhead : Vector3.Zero;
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

    private void Collect(IReadOnlyList<MeshRenderer> renderers, Frustum view, Frustum light, Vector3 cameraPosition, float viewScale, bool shadows)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var world = renderer.Transform.WorldMatrix;
            var material = renderer.Material;
            var mirrored = world.GetDeterminant() < 0;
            var seen = Vector3.Distance(world.Translation, cameraPosition) * viewScale;
            var mesh = renderer.MeshAt(seen);
            GpuMesh? gpu = null;
            var bounds = default(Bounds);
            if (Drawable(mesh))
            {
                gpu = Resolve(mesh!);
                bounds = Bounds.Transformed(gpu.CullCenter, gpu.CullSize, world);
                if (view.Intersects(bounds))
                {
                    var entry = new DrawEntry(gpu, material, gpu.PartCount > 0 ? renderer.PartMatrices : null, world, mirrored);
                    if (!material.Transparent) opaque.Add(entry, MaterialMeshKey(material, gpu, mirrored));
                    // Farthest first, so nearer glass and smoke blend over what lies behind.
                    else transparent.Add(entry, -(long)(Vector3.DistanceSquared(bounds.Center, cameraPosition) * 1024f));
                }
            }

            if (!shadows || !renderer.CastShadows || material.Transparent) continue;
            var caster = renderer.ShadowMeshAt(seen);
            if (!Drawable(caster)) continue;
            if (caster != mesh || gpu == null)
            {
                gpu = Resolve(caster!);
                bounds = Bounds.Transformed(gpu.CullCenter, gpu.CullSize, world);
            }

            if (light.Intersects(bounds)) casters.Add(new DrawEntry(gpu, material, gpu.PartCount > 0 ? renderer.PartMatrices : null, world, mirrored), gpu.Id);
        }
    }

    private static bool Drawable(Mesh? mesh) => mesh != null && mesh.Indices.Length > 0;

    private static long MaterialMeshKey(Material material, GpuMesh gpu, bool mirrored) =>
        ((long)RuntimeHelpers.GetHashCode(material) << 32) | ((uint)gpu.Id << 1) | (mirrored ? 1u : 0u);

    private GpuMesh Resolve(Mesh mesh)
    {
        if (mesh.RendererData is GpuMesh gpu)
        {
            gpu.Refresh(mesh);
            return gpu;
        }

        gpu = GpuMesh.Upload(mesh, ++nextMeshId);
        mesh.RendererData = gpu;
        meshes.Add(gpu);
        return gpu;
    }

    // Sorts by key and runs of the same mesh (and material) without parts become one instanced draw.
    private void Batch(DrawList list, BatchList batches, bool byMaterial)
    {
        batches.Clear();
        if (list.Count == 0) return;
        Array.Sort(list.Keys, list.Items, 0, list.Count);
        EnsureInstanceRoom(instanceCount + list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var entry = ref list.Items[i];
            instances[instanceCount] = Matrix4x4.Transpose(entry.World);
            var joins = batches.Count > 0 && entry.Parts == null && batches.Last.Parts == null && batches.Last.Mesh == entry.Mesh &&
                (!byMaterial || (ReferenceEquals(batches.Last.Material, entry.Material) && batches.Last.Mirrored == entry.Mirrored));
            if (joins) batches.Last.Count++;
            else batches.Add(new DrawBatch(entry.Mesh, entry.Material, entry.Parts, entry.World, entry.Mirrored, instanceCount, 1));
            instanceCount++;
        }
    }

    private void EnsureInstanceRoom(int count)
    {
        if (count > instances.Length) Array.Resize(ref instances, Math.Max(count, instances.Length * 2));
    }

    // The matrices go up transposed: four vec4 attributes fill a GLSL mat4 column by column.
    private void UploadInstances()
    {
        if (instanceCount == 0) return;
        fixed (Matrix4x4* data = instances)
        {
            if (instanceCount > instanceCapacity)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceCapacity = instances.Length;
                instanceBuffer = Rlgl.LoadVertexBuffer(data, instanceCapacity * MatrixBytes, true);
                return;
            }

            Rlgl.UpdateVertexBuffer(instanceBuffer, data, instanceCount * MatrixBytes, 0);
        }
    }

    private void RenderShadowMap(Matrix4x4 lightViewProj)
    {
        var target = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides cast, so single-sided walls and awnings still shade what lies behind them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthLocations.ViewProj, lightViewProj);
        boundPartCount = -1;
        DrawBatches(casterBatches, depthLocations, shaded: false);
        Rlgl.EnableBackfaceCulling();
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

    private void BeginWorldShader(SceneEnvironment environment, Matrix4x4 viewProj, Matrix4x4 lightViewProj, Vector3 cameraPosition, Vector3 sunDirection, bool shadows)
    {
        Rlgl.EnableShader(worldShader.Id);
        SetFrameUniforms(environment, viewProj, lightViewProj, cameraPosition, sunDirection, shadows);
        boundMaterial = null;
        boundPartCount = -1;
        cullingFront = false;
    }

    // Leaves the state raylib's own batch expects: no vertex array, no shadow map bound, back faces culled.
    private void EndWorldShader()
    {
        if (cullingFront) Rlgl.SetCullFace(CullBack);
        cullingFront = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private void DrawBatches(BatchList batches, in ObjectLocations locations, bool shaded)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            ref readonly var batch = ref batches.Items[i];
            if (shaded && !ReferenceEquals(boundMaterial, batch.Material))
            {
                var material = batch.Material;
                boundMaterial = material;
                SetVector(tintLocation, material.Tint.ToVector4());
                var emission = material.Emission;
                SetVector(emissionLocation, new Vector4(emission.R, emission.G, emission.B, material.Unlit ? 1f : 0f));
            }

            // A mirroring matrix turns the winding over, so its front faces are the ones to keep.
            if (shaded && batch.Mirrored != cullingFront)
            {
                cullingFront = batch.Mirrored;
                Rlgl.SetCullFace(cullingFront ? CullFront : CullBack);
            }

            var partCount = batch.Parts == null ? 0 : batch.Mesh.PartCount;
            if (partCount != boundPartCount)
            {
                SetInt(locations.PartCount, partCount);
                boundPartCount = partCount;
            }

            if (partCount > 0)
            {
                var given = Math.Min(batch.Parts!.Length, partCount);
                for (var p = 0; p < given; p++) partScratch[p] = batch.Parts[p] * batch.World;
                partScratch.AsSpan(given, partCount - given).Fill(batch.World);
                fixed (Matrix4x4* parts = partScratch) Rlgl.SetUniformMatrices(locations.Parts, parts, partCount);
            }

            var gpu = batch.Mesh;
            Rlgl.EnableVertexArray(shaded ? gpu.VaoId : gpu.DepthVaoId);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            for (var column = 0; column < 4; column++)
            {
                var location = (uint)(Shaders.InstanceModelLocation + column);
                Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, (batch.First * MatrixBytes) + (column * 16));
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }

            var indexed = shaded ? gpu.Indexed : gpu.DepthIndexed;
            var drawCount = shaded ? gpu.DrawCount : gpu.DepthDrawCount;
            if (shaded) Triangles += drawCount / 3 * batch.Count;
            else ShadowTriangles += drawCount / 3 * batch.Count;
            if (indexed) Rlgl.DrawVertexArrayElementsInstanced(0, drawCount, null, batch.Count);
            else Rlgl.DrawVertexArrayInstanced(0, drawCount, batch.Count);
            DrawCalls++;
        }
    }

    private readonly struct ObjectLocations(Shader shader)
    {
        public int ViewProj { get; } = Raylib.GetShaderLocation(shader, "viewProj");

        public int Parts { get; } = Raylib.GetShaderLocation(shader, "parts");

        public int PartCount { get; } = Raylib.GetShaderLocation(shader, "partCount");
    }

    private readonly record struct DrawEntry(GpuMesh Mesh, Material Material, Matrix4x4[]? Parts, Matrix4x4 World, bool Mirrored);

    private record struct DrawBatch(GpuMesh Mesh, Material Material, Matrix4x4[]? Parts, Matrix4x4 World, bool Mirrored, int First, int Count);

    /// <summary>Entries of one pass with their sort keys, reused frame to frame.</summary>
    private sealed class DrawList
    {
        public DrawEntry[] Items { get; private set; } = new DrawEntry[256];

        public long[] Keys { get; private set; } = new long[256];

        public int Count { get; private set; }

        public void Clear()
        {
            // Drop references so removed meshes and materials can be collected.
            Array.Clear(Items, 0, Count);
            Count = 0;
        }

        public void Add(in DrawEntry entry, long key)
        {
            if (Count == Items.Length)
            {
                var items = Items;
                var keys = Keys;
                Array.Resize(ref items, Count * 2);
                Array.Resize(ref keys, Count * 2);
                Items = items;
                Keys = keys;
            }

            Items[Count] = entry;
            Keys[Count] = key;
            Count++;
        }
    }

    private sealed class BatchList
    {
        public DrawBatch[] Items { get; private set; } = new DrawBatch[64];

        public int Count { get; private set; }

        public ref DrawBatch Last => ref Items[Count - 1];

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }

        public void Add(in DrawBatch batch)
        {
            if (Count == Items.Length)
            {
                var items = Items;
                Array.Resize(ref items, Count * 2);
                Items = items;
            }

            Items[Count++] = batch;
        }
    }
}
