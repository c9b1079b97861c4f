using System.Numerics;
using Velk.Engine;
using Velk.Kit.Effects;

namespace Velk.Content.World.Weather;

/// <summary>
/// A level's rain or snow, flares and camp lights, all as quads of ONE mesh rewritten in place each frame and
/// drawn unlit and see-through: one draw call whatever the weather. The camp lights and flares also keep a point
/// light each in the scene's lights. Looks draw from the looks stream, so the weather never changes the outcome of
/// play.
/// </summary>
public sealed class LevelWeather : Component
{
    // The flares' glow over the whole field, added to the ambient at full burn; their point lights do the rest.
    private static readonly Color flareAmbient = new(0.12f, 0.1f, 0.07f, 0f);

    private int[] lightSlots = [];
    private SceneLights? sceneLights;
    private WeatherQuads? quads;
    private MeshRenderer? meshRenderer;
    private SceneEnvironment? environment;
    private Color baseAmbient;
    private bool scattered;

    public Precipitation? Precipitation { get; init; }

    public Flares? Flares { get; init; }

    public CampLights? Lights { get; init; }

    public WeatherQuads? Quads => quads;

    protected override void Awake()
    {
        quads = new WeatherQuads((Precipitation?.Quads ?? 0) + (Flares?.Quads ?? 0) + (Lights?.Quads ?? 0));
        meshRenderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        meshRenderer.Mesh = quads.Mesh;
        meshRenderer.Material = new Material { Name = "Weather", Unlit = true, Transparent = true };
        meshRenderer.CastShadows = false;
        lightSlots = new int[(Lights?.Count ?? 0) + (Flares?.Count ?? 0)];
        Array.Fill(lightSlots, -1);
    }

    protected override void Start()
    {
        environment = Runtime.Rendering.Environment;
        baseAmbient = environment?.Ambient ?? Color.Black;
        var camera = Runtime.Rendering.MainCamera;
        Flares?.Start(Runtime.Time.GameTime, camera?.Transform.Position ?? Vector3.Zero, camera?.Transform.Forward ?? -Vector3.UnitZ, Runtime.LooksRandom);
    }

    protected override void OnDisable()
    {
        if (environment != null && Flares != null) environment.Ambient = baseAmbient;
        for (var i = 0; i < lightSlots.Length; i++)
        {
            sceneLights?.Release(lightSlots[i]);
            lightSlots[i] = -1;
        }

        sceneLights = null;
    }

    protected override void LateUpdate()
    {
        if (quads == null) return;
        var camera = Runtime.Rendering.MainCamera;
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        var right = camera?.Transform.Right ?? Vector3.UnitX;
        var up = camera?.Transform.Up ?? Vector3.UnitY;
        var toward = camera == null ? Vector3.UnitZ : -camera.Transform.Forward;
        var now = Runtime.Time.GameTime;
        var random = Runtime.LooksRandom;

        if (Precipitation != null)
        {
            if (!scattered) Precipitation.Scatter(eye, random);
            else Precipitation.Step(Runtime.Time.DeltaTime, now, eye, random);
            scattered = true;
        }

        if (Flares != null)
        {
            Flares.Step(now, eye, camera?.Transform.Forward ?? -Vector3.UnitZ, random);
            if (environment != null) environment.Ambient = new Color(baseAmbient.R + (flareAmbient.R * Flares.Light), baseAmbient.G + (flareAmbient.G * Flares.Light), baseAmbient.B + (flareAmbient.B * Flares.Light), baseAmbient.A);
        }

        UpdateLights(now);

        // One mesh is drawn in the order it is written: the far lights and flares first, so the rain at the lens
        // blends over them.
        quads.Begin(toward);
        Lights?.Write(quads, now, eye, right, up);
        Flares?.Write(quads, now, right, up);
        Precipitation?.Write(quads, now, eye, right, up);
        quads.Finish();
    }

    private void UpdateLights(double now)
    {
        if (lightSlots.Length == 0) return;
        if (sceneLights == null)
        {
            sceneLights = SceneLights.Of(Runtime);
            if (sceneLights == null) return;
            for (var i = 0; i < lightSlots.Length; i++) lightSlots[i] = sceneLights.Claim();
        }

        var camp = Lights?.Count ?? 0;
        for (var i = 0; i < camp; i++) sceneLights.Set(lightSlots[i], Lights!.LightOf(i, now));
        for (var i = camp; i < lightSlots.Length; i++) sceneLights.Set(lightSlots[i], Flares!.LightOf(i - camp, now));
    }
}
