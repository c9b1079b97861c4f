using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Velk.Engine;
using Velk.Kit.Effects;
using Camera = Velk.Engine.Camera;
using Color = Velk.Engine.Color;
using Material = Velk.Engine.Material;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Rendering;

/// <summary>
/// The 3D pass: opaque meshes, sky, transparent ones back to front, then the sun's shadow map for the frames to
/// come. A software GL pays per draw call, so renderers sharing a mesh and material go out as one instanced
/// draw straight through rlgl, posed characters included, with one shader and few state changes. Opaque meshes
/// showing a picture go through the textured build of the same shader right after the others.
/// </summary>
internal sealed unsafe class WorldRenderer
{
    // The shadowed square reaches this far either side of a point ahead of the camera: where a
    // third-person view looks. Texels come to about 5 cm at 1024.
    private const float ShadowHalfSize = 25f;
    private const float ShadowAhead = 15f;
    private const float ShadowDepth = 200f;
    private const float ShadowDepthBias = 0.0002f;

    // Pushing the lookup a texel and a half off the surface keeps faces from shadowing themselves, through the
    // widest filter too: high quality reaches a texel and a half either side.
    private const float ShadowNormalTexels = 1.5f;

    private const int GlFloat = 0x1406;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int MatrixBytes = 64;

    // Frames between checks for meshes the game has dropped.
    private const int SweepInterval = 600;

    private readonly WorldPrograms?[] programCache = WorldPrograms.NewCache();
    private readonly Shader depthShader;
    private readonly Shader skyShader;
    private readonly ObjectLocations depthLocations;
    private readonly int skyViewportLocation;
    private readonly int skyForwardLocation;
    private readonly int skyRightLocation;
    private readonly int skyUpLocation;
    private readonly int skyTanHalfFovLocation;
    private readonly int skyTopLocation;
    private readonly int skyHorizonLocation;
    private readonly int skyGroundLocation;
    private readonly ShadowMap shadowMap = new();
    private readonly Mesh contactDisc = ContactShadows.BuildDisc();
    private readonly List<GpuMesh> meshes = new();
    private readonly Matrix4x4[] partScratch = new Matrix4x4[Shaders.PaletteSize];
    private readonly PointLight[] frameLights = new PointLight[Shaders.MaxPointLights];
    private readonly PointLight[] candidateLights = new PointLight[Shaders.MaxPointLights * 2];
    private readonly Vector4[] lightSpheres = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] lightColors = new Vector3[Shaders.MaxPointLights];
    private readonly DrawList opaque = new();
    private readonly DrawList textured = new();
    private readonly DrawList transparent = new();
    private readonly DrawList casters = new();
    private readonly DrawList contacts = new();
    private readonly BatchList opaqueBatches = new();
    private readonly BatchList texturedBatches = new();
    private readonly BatchList transparentBatches = new();
    private readonly BatchList casterBatches = new();
    private readonly BatchList contactBatches = new();
    private readonly GpuTextures textures = new();
    private Matrix4x4[] instances = new Matrix4x4[1024];
    private Matrix4x4[] instanceWorlds = new Matrix4x4[1024];
    private Matrix4x4[]?[] instanceParts = new Matrix4x4[1024][];
    private uint instanceBuffer;
    private int instanceCapacity;
    private int instanceCount;
    private Camera? shadowedCamera;
    private Material? boundMaterial;
    private int boundPartCount;
    private int boundSway;
    private int boundLights;
    private WorldProgram? boundProgram;
    private bool cullingFront;
    private int nextMeshId;
    private WorldPrograms programs = null!;
    private Vector3 wind;
    private float swayReach;
    private long framesSinceSweep;

    public WorldRenderer()
    {
        depthShader = Load(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
        skyShader = Load(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        depthLocations = new ObjectLocations(depthShader);
        skyViewportLocation = Raylib.GetShaderLocation(skyShader, "viewport");
        skyForwardLocation = Raylib.GetShaderLocation(skyShader, "cameraForward");
        skyRightLocation = Raylib.GetShaderLocation(skyShader, "cameraRight");
        skyUpLocation = Raylib.GetShaderLocation(skyShader, "cameraUp");
        skyTanHalfFovLocation = Raylib.GetShaderLocation(skyShader, "tanHalfFov");
        skyTopLocation = Raylib.GetShaderLocation(skyShader, "skyTop");
        skyHorizonLocation = Raylib.GetShaderLocation(skyShader, "skyHorizon");
        skyGroundLocation = Raylib.GetShaderLocation(skyShader, "ground");
    }

    /// <summary>Renderers drawn in the last frame's main pass.</summary>
    public int RenderersDrawn { get; private set; }

    public int ShadowCasters { get; private set; }

    /// <summary>Mesh draw calls of the last frame, shadow pass included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draw calls of the last frame's shadow pass; 0 when the frame drew no map.</summary>
    public int ShadowDrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int ShadowTriangles { get; private set; }

    /// <summary>Texels a side of the shadow map the last frame drew; 0 when it drew none.</summary>
    public int ShadowMapSize { get; private set; }

    /// <summary>Texels the shadow lookup's filter spanned in the last frame; 0 without shadows.</summary>
    public int ShadowFilterWidth { get; private set; }

    /// <summary>Point lights the last frame shaded with, each on the draws its reach touches.</summary>
    public int PointLights { get; private set; }

    /// <summary>Where textures find their pictures by name; a texture it lacks draws its mesh's colours.</summary>
    public TexturePictures? Pictures
    {
        get => textures.Pictures;
        set => textures.Pictures = value;
    }

    /// <param name="lights">The scene's point lights, of which the nearest few light this view; none when null.</param>
    /// <param name="seconds">The scene's clock, which the wind sways the foliage by.</param>
    public void Draw(IReadOnlyList<MeshRenderer> renderers, Camera camera, SceneEnvironment environment, int width, int height, GraphicsQuality quality, SceneLights? lights = null, double seconds = 0)
    {
        var aspect = width / (float)Math.Max(1, height);
        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        var viewProj = camera.ViewMatrix * ClipSpace.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        var sunDirection = environment.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(environment.SunDirection) : -Vector3.UnitY;
        var settings = ShadowSettings.For(quality);
        var shadows = environment.Shadows && settings.Enabled;
        shadowMap.Resize(shadows ? settings.MapSize : 0);

        // Another camera is another view, maybe another scene: the map of the last one would cast foreign shadows.
        if (!ReferenceEquals(camera, shadowedCamera)) shadowMap.Invalidate();
        shadowedCamera = camera;
        var drawMap = shadows && shadowMap.CountFrame(settings.UpdateInterval);
        var mapFirst = drawMap && !shadowMap.Ready;
        var nextLight = drawMap ? LightViewProj(cameraPosition, cameraTransform.Forward, sunDirection, settings.MapSize) : Matrix4x4.Identity;
        var spots = !shadows && quality == GraphicsQuality.Low;

        var view = new Frustum(viewProj);
        PointLights = lights == null ? 0 : ChooseLights(lights, cameraPosition, view, PointLightBudget.For(quality));
        ShadowFilterWidth = shadows ? settings.FilterWidth : 0;
        programs = WorldPrograms.For(programCache, ShadowFilterWidth, shadowMap.Compares);

        // A gust leans a treetop by at most the wind's full lean, so swaying meshes are culled that much wider.
        wind = new Vector3(environment.Wind, (float)seconds);
        swayReach = environment.Wind.Length();
        Collect(renderers, view, new CasterView(view, new Frustum(nextLight), sunDirection, drawMap), cameraPosition, camera.FieldOfView, height, spots);
        instanceCount = 0;
        Batch(opaque, opaqueBatches, byMaterial: true);

        // Nearest first: a software rasteriser tests depth before it shades, so what lies behind costs little.
        opaqueBatches.SortNearestFirst();
        Batch(textured, texturedBatches, byMaterial: true);
        Batch(contacts, contactBatches, byMaterial: true);
        Batch(transparent, transparentBatches, byMaterial: true);
        Batch(casters, casterBatches, byMaterial: false);
        UploadInstances();
        RenderersDrawn = opaque.Count + textured.Count + transparent.Count;
        ShadowCasters = casters.Count;
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        ShadowMapSize = drawMap ? settings.MapSize : 0;

        Rlgl.DrawRenderBatchActive();
        if (mapFirst) RenderShadowMap(nextLight);

        Rlgl.Viewport(0, 0, width, height);
        Raylib.ClearBackground(RaylibColors.Opaque(environment.Ground));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var lightViewProj = shadowMap.LightViewProj;
        BeginWorldShader(environment, viewProj, lightViewProj, cameraPosition, sunDirection);
        DrawBatches(opaqueBatches, programs.Plain, programs.PointLit);
        if (texturedBatches.Count > 0) DrawTextured();
        Rlgl.DisableDepthMask();
        if (contactBatches.Count > 0)
        {
            Rlgl.EnableColorBlend();
            DrawBatches(contactBatches, programs.Plain, programs.PointLit);
            Rlgl.DisableColorBlend();
        }

        // The sky goes in behind what is already drawn, so only the pixels left open pay for its gradient.
        EndWorldShader();
        DrawSky(camera, environment, aspect, width, height);
        if (transparentBatches.Count > 0)
        {
            ResumeWorldShader();
            Rlgl.EnableColorBlend();
            DrawBatches(transparentBatches, programs.Plain, programs.PointLit);
            EndWorldShader();
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();

        // Queued behind the main pass, the map is rasterised while the UI is built and is long done when sampled.
        if (drawMap && !mapFirst)
        {
            RenderShadowMap(nextLight);
            Rlgl.Viewport(0, 0, width, height);
        }

        opaque.Clear();
        textured.Clear();
        transparent.Clear();
        casters.Clear();
        contacts.Clear();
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
        textures.Unload();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        shadowMap.Free();
        WorldPrograms.Unload(programCache);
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
    private static Matrix4x4 LightViewProj(Vector3 cameraPosition, Vector3 cameraForward, Vector3 sunDirection, int mapSize)
    {
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        var ahead = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ShadowAhead : Vector3.Zero;
        var center = cameraPosition + ahead;
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(center - (sunDirection * (ShadowDepth * 0.5f)), center, up);
        var projection = ClipSpace.Orthographic(ShadowHalfSize, 0f, ShadowDepth);
        var origin = Vector4.Transform(new Vector4(0, 0, 0, 1), view * projection);
        var texels = new Vector2(origin.X, origin.Y) * (mapSize * 0.5f);
        var snap = (new Vector2(MathF.Round(texels.X), MathF.Round(texels.Y)) - texels) * (2f / mapSize);
        projection.M41 += snap.X;
        projection.M42 += snap.Y;
        return view * projection;
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, in Frustum view, in CasterView shadow, Vector3 cameraPosition, float fieldOfView, int height, bool spots)
    {
        var detailScale = DetailDistance.Scale(fieldOfView, height);
        var shadowScale = DetailDistance.ShadowScale(fieldOfView);
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var world = renderer.Transform.WorldMatrix;
            var material = renderer.Material;
            var mirrored = world.GetDeterminant() < 0;
            var distance = Vector3.Distance(world.Translation, cameraPosition);
            var mesh = renderer.MeshAt(distance * detailScale);
            GpuMesh? gpu = null;
            var bounds = default(Bounds);
            if (Drawable(mesh))
            {
                gpu = Resolve(mesh!);
                bounds = CullBounds(gpu, world);
                if (view.Intersects(bounds))
                {
                    var near = Vector3.Distance(bounds.ClosestPoint(cameraPosition), cameraPosition);
                    var entry = new DrawEntry(gpu, material, gpu.PartCount > 0 ? renderer.PartMatrices : null, world, mirrored, material.Unlit ? (byte)0 : LightsReaching(bounds), near);
                    if (!material.Transparent) (gpu.Textured && textures.Resolve(material.Texture) != 0 ? textured : opaque).Add(entry, MaterialMeshKey(material, gpu, mirrored, entry.Lights));
                    // Farthest first, so nearer glass and smoke blend over what lies behind.
                    else transparent.Add(entry, -(long)(Vector3.DistanceSquared(bounds.Center, cameraPosition) * 1024f));
                    if (spots && entry.Parts != null && distance * shadowScale <= ContactShadows.MaxDistance) AddContactSpot(mesh!.LocalBounds, world);
                }
            }

            if (!shadow.Draws || !renderer.CastShadows || material.Transparent) continue;
            var shadowSeen = distance * shadowScale;
            var caster = renderer.ShadowMeshAt(shadowSeen);
            if (!Drawable(caster)) continue;
            if (caster != mesh || gpu == null)
            {
                gpu = Resolve(caster!);
                bounds = CullBounds(gpu, world);
            }

            var parts = gpu.PartCount > 0 ? renderer.PartMatrices : null;
            if (parts != null && !ShadowCasterCulling.CharacterCasts(shadowSeen)) continue;
            if (ShadowCasterCulling.CastsIntoView(shadow.View, shadow.Light, bounds, shadow.SunDirection))
            {
                casters.Add(new DrawEntry(gpu, material, parts, world, mirrored, 0), gpu.Id);
            }
        }
    }

    // Every light costs every lit pixel a loop step, so one whose reach lies wholly out of view is left out and
    // the next nearest takes its place.
    private int ChooseLights(SceneLights lights, Vector3 eye, in Frustum view, int budget)
    {
        var found = lights.Nearest(eye, candidateLights);
        var chosen = 0;
        for (var i = 0; i < found && chosen < budget; i++)
        {
            ref readonly var light = ref candidateLights[i];
            var reach = new Vector3(light.Radius);
            if (view.Intersects(new Bounds(light.Position - reach, light.Position + reach))) frameLights[chosen++] = light;
        }

        return chosen;
    }

    private void AddContactSpot(in Bounds localBounds, Matrix4x4 world)
    {
        var disc = Resolve(contactDisc);
        contacts.Add(new DrawEntry(disc, ContactShadows.Material, null, ContactShadows.Placement(localBounds, world), false, 0), 0);
    }

    private static bool Drawable(Mesh? mesh) => mesh != null && mesh.Indices.Length > 0;

    // Draws of one mesh reached by the same lights sort together, so they stay one instanced draw.
    private static long MaterialMeshKey(Material material, GpuMesh gpu, bool mirrored, byte lights) =>
        ((long)RuntimeHelpers.GetHashCode(material) << 32) | ((uint)(gpu.Id & 0x7FFFFF) << 9) | ((uint)lights << 1) | (mirrored ? 1u : 0u);

    private Bounds CullBounds(GpuMesh gpu, Matrix4x4 world)
    {
        var bounds = Bounds.Transformed(gpu.CullCenter, gpu.CullSize, world);
        if (!gpu.Sways || swayReach <= 0f) return bounds;
        var lean = new Vector3(swayReach, 0f, swayReach);
        return new Bounds(bounds.Min - lean, bounds.Max + lean);
    }

    // One bit per light of the frame whose sphere touches the box.
    private byte LightsReaching(in Bounds bounds)
    {
        var mask = 0;
        for (var i = 0; i < PointLights; i++)
        {
            ref readonly var light = ref frameLights[i];
            if (Vector3.DistanceSquared(bounds.ClosestPoint(light.Position), light.Position) < light.Radius * light.Radius) mask |= 1 << i;
        }

        return (byte)mask;
    }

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

    // Sorts by key; runs of the same mesh (and material) become one instanced draw, posed characters too while
    // their parts fit the palette.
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
            instanceWorlds[instanceCount] = entry.World;
            instanceParts[instanceCount] = entry.Parts;
            var key = InstanceBatching.KeyOf(entry, byMaterial);
            if (batches.Count > 0 && InstanceBatching.Joins(batches.Last.Key, batches.Last.Count, key))
            {
                batches.Last.Count++;
                batches.Last.Near = MathF.Min(batches.Last.Near, entry.Near);
            }
            else
            {
                batches.Add(new DrawBatch(entry.Mesh, entry.Material, key, instanceCount, 1, entry.Near));
            }

            instanceCount++;
        }
    }

    private void EnsureInstanceRoom(int count)
    {
        if (count <= instances.Length) return;
        var size = Math.Max(count, instances.Length * 2);
        Array.Resize(ref instances, size);
        Array.Resize(ref instanceWorlds, size);
        Array.Resize(ref instanceParts, size);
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
        Rlgl.DrawRenderBatchActive();
        var target = shadowMap.Begin(lightViewProj);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides cast, so single-sided walls and awnings still shade what lies behind them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthLocations.ViewProj, lightViewProj);
        SetVector(depthLocations.Wind, wind);
        boundPartCount = -1;
        boundSway = -1;
        var before = DrawCalls;
        for (var i = 0; i < casterBatches.Count; i++) DrawBatch(casterBatches.Items[i], depthLocations, shaded: false, textured: false);
        ShadowDrawCalls = DrawCalls - before;
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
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

    private void SetFrameUniforms(WorldProgram target, SceneEnvironment environment, Matrix4x4 viewProj, Matrix4x4 lightViewProj, Vector3 cameraPosition, Vector3 sunDirection)
    {
        Rlgl.EnableShader(target.Shader.Id);
        var shadows = ShadowFilterWidth > 0;
        var frame = target.Frame;
        Rlgl.SetUniformMatrix(frame.ViewProj, viewProj);
        SetVector(target.Objects.Wind, wind);
        Rlgl.SetUniformMatrix(frame.LightViewProj, lightViewProj);
        var mapSize = Math.Max(shadowMap.Size, 1);
        SetFloat(frame.ShadowNormalOffset, shadows ? 2f * ShadowHalfSize / mapSize * ShadowNormalTexels : 0f);
        SetVector(frame.SunDirection, sunDirection);
        SetVector(frame.SunColor, Rgb(environment.SunColor) * environment.SunIntensity);
        SetVector(frame.Ambient, Rgb(environment.Ambient));
        SetVector(frame.CameraPosition, cameraPosition);
        SetVector(frame.FogColor, Rgb(environment.FogColor));
        var fogSpan = MathF.Max(environment.FogEnd - environment.FogStart, 1e-3f);
        SetVector(frame.FogRange, new Vector2(environment.FogStart, 1f / fogSpan));
        SetVector(frame.ShadowInfo, new Vector2(mapSize, ShadowDepthBias));
        SetInt(frame.ShadowMap, 1);
        SetInt(frame.AlbedoMap, 0);
    }

    // The lights of one draw, packed in order of their bits, for the point-lit build in use.
    private void SetPointLights(in FrameLocations frame, int mask)
    {
        var count = 0;
        for (var i = 0; i < PointLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            ref readonly var light = ref frameLights[i];
            lightSpheres[count] = new Vector4(light.Position, 1f / (light.Radius * light.Radius));
            lightColors[count] = Rgb(light.Color) * light.Intensity;
            count++;
        }

        SetInt(frame.PointLightCount, count);
        fixed (Vector4* spheres = lightSpheres) Rlgl.SetUniform(frame.PointLightSpheres, spheres, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vector3* colors = lightColors) Rlgl.SetUniform(frame.PointLightColors, colors, (int)ShaderUniformDataType.Vec3, count);
    }

    private void BindShadowMap()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadowMap.Texture);
        Rlgl.ActiveTextureSlot(0);
    }

    // Every build this frame may use gets the frame's uniforms now; draws then only switch between them.
    private void BeginWorldShader(SceneEnvironment environment, Matrix4x4 viewProj, Matrix4x4 lightViewProj, Vector3 cameraPosition, Vector3 sunDirection)
    {
        SetFrameUniforms(programs.Plain, environment, viewProj, lightViewProj, cameraPosition, sunDirection);
        if (PointLights > 0) SetFrameUniforms(programs.PointLit, environment, viewProj, lightViewProj, cameraPosition, sunDirection);
        if (texturedBatches.Count > 0)
        {
            SetFrameUniforms(programs.Textured, environment, viewProj, lightViewProj, cameraPosition, sunDirection);
            if (PointLights > 0) SetFrameUniforms(programs.TexturedPointLit, environment, viewProj, lightViewProj, cameraPosition, sunDirection);
        }

        BindShadowMap();
        ForgetBoundState();
        cullingFront = false;
    }

    // Each material binds its picture in the first texture slot, which is left empty afterwards.
    private void DrawTextured()
    {
        DrawBatches(texturedBatches, programs.Textured, programs.TexturedPointLit);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    // Uniforms belong to each program, so what the last one was given says nothing about the next.
    private void ForgetBoundState()
    {
        boundProgram = null;
        boundMaterial = null;
        boundPartCount = -1;
        boundSway = -1;
        boundLights = -1;
    }

    // The programs kept the frame's uniforms from the pass before the sky.
    private void ResumeWorldShader()
    {
        BindShadowMap();
        ForgetBoundState();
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

    // A batch no light reaches goes through the build without the light loop.
    private void DrawBatches(BatchList batches, WorldProgram unlit, WorldProgram lit)
    {
        var textured = ReferenceEquals(batches, texturedBatches);
        for (var i = 0; i < batches.Count; i++)
        {
            ref readonly var batch = ref batches.Items[i];
            var lights = batch.Key.Lights;
            var program = lights == 0 ? unlit : lit;
            if (!ReferenceEquals(program, boundProgram))
            {
                ForgetBoundState();
                boundProgram = program;
                Rlgl.EnableShader(program.Shader.Id);
            }

            if (lights != 0 && lights != boundLights)
            {
                SetPointLights(program.Frame, lights);
                boundLights = lights;
            }

            DrawBatch(batch, program.Objects, shaded: true, textured);
        }
    }

    private void DrawBatch(in DrawBatch batch, in ObjectLocations locations, bool shaded, bool textured)
    {
        if (shaded && !ReferenceEquals(boundMaterial, batch.Material))
        {
            var material = batch.Material;
            boundMaterial = material;
            SetVector(locations.Tint, material.Tint.ToVector4());
            var emission = material.Emission;
            SetVector(locations.Emission, new Vector4(emission.R, emission.G, emission.B, material.Unlit ? 1f : 0f));
            if (textured) Rlgl.EnableTexture(textures.Resolve(material.Texture));
        }

        // A mirroring matrix turns the winding over, so its front faces are the ones to keep.
        if (shaded && batch.Key.Mirrored != cullingFront)
        {
            cullingFront = batch.Key.Mirrored;
            Rlgl.SetCullFace(cullingFront ? CullFront : CullBack);
        }

        var partCount = batch.Key.Posed ? batch.Key.PartCount : 0;
        if (partCount != boundPartCount)
        {
            SetInt(locations.PartCount, partCount);
            boundPartCount = partCount;
        }

        if (partCount > 0) UploadPalette(batch, partCount, locations.Parts);

        var sway = batch.Mesh.Sways ? 1 : 0;
        if (sway != boundSway)
        {
            SetInt(locations.Swaying, sway);
            boundSway = sway;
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

    // Each instance's parts, carried into the world, one run of partCount matrices after another.
    private void UploadPalette(in DrawBatch batch, int partCount, int location)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            var instance = batch.First + i;
            var world = instanceWorlds[instance];
            var parts = instanceParts[instance]!;
            var slot = i * partCount;
            var given = Math.Min(parts.Length, partCount);
            for (var p = 0; p < given; p++) partScratch[slot + p] = parts[p] * world;
            partScratch.AsSpan(slot + given, partCount - given).Fill(world);
        }

        fixed (Matrix4x4* palette = partScratch) Rlgl.SetUniformMatrices(location, palette, batch.Count * partCount);
    }

    /// <summary>What the shadow pass of this frame takes: the view its shadows must land in, the light's box and the sun.</summary>
    private readonly record struct CasterView(Frustum View, Frustum Light, Vector3 SunDirection, bool Draws);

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

        // A frame holds a few dozen batches: an insertion sort does, and allocates nothing.
        public void SortNearestFirst()
        {
            for (var i = 1; i < Count; i++)
            {
                var batch = Items[i];
                var at = i;
                while (at > 0 && Items[at - 1].Near > batch.Near)
                {
                    Items[at] = Items[at - 1];
                    at--;
                }

                Items[at] = batch;
            }
        }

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
