using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Content.World;
using Velk.Engine;
using Velk.Packages.Flythrough;

namespace Velk.Content.Scenes;

/// <summary>
/// The level's intro from its file: a camera of its own flown over the objective while the HUD is hidden and a hint
/// says how to skip, then the gameplay camera again.
/// </summary>
public static class IntroFlythroughBuilder
{
    // Above the gameplay camera, so the renderer draws through this one while it is on.
    private const int IntroCameraDepth = 10;

    public static void Build(IntroPath? intro, Terrain terrain, GameObject gameplayCamera, GameObject hud)
    {
        var pegasus = new GameObject("LevelPegasus").AddComponent<LevelPegasusManager>();
        pegasus.playerCamera = gameplayCamera;
        if (intro == null) return;

        var camera = new GameObject("IntroCamera");
        camera.AddComponent<Camera>().Depth = IntroCameraDepth;
        camera.SetActive(false);

        var holder = new GameObject("IntroFlythrough");
        holder.SetActive(false);
        var flight = holder.AddComponent<FlythroughController>();
        flight.CameraTransform = camera.Transform;
        flight.Duration = intro.Duration;
        flight.SetPath(Points(intro, terrain), LookTargets(intro, terrain));
        flight.HideWhileFlying([hud]);
        flight.SkipHint = SkipHint();

        pegasus.isActive = true;
        pegasus.pegasusCamera = camera;
        pegasus.pegasusManagerObject = holder;
        pegasus.pegasusManager = flight;
    }

    private static Vector3[] Points(IntroPath intro, Terrain terrain)
    {
        var points = new Vector3[intro.Points.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var at = intro.Points[i];
            points[i] = new Vector3(at[0], terrain.HeightAt(at[0], at[2]) + at[1], at[2]);
        }

        return points;
    }

    // A man's height above the ground, where the objective's people and walls are.
    private static Vector3[] LookTargets(IntroPath intro, Terrain terrain)
    {
        var targets = new Vector3[intro.LookAt.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var at = intro.LookAt[i];
            targets[i] = new Vector3(at[0], terrain.HeightAt(at[0], at[1]) + 1.5f, at[1]);
        }

        return targets;
    }

    private static GameObject SkipHint()
    {
        var canvas = UiFactory.Canvas("IntroCanvas", sortOrder: 5);
        var strip = UiFactory.Panel("IntroSkipHint", canvas.Transform);
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(760, 70), new Vector2(0, -40), new Vector2(0.5f, 1));
        var label = UiFactory.Label("IntroSkipText", strip.Transform, "INTRO_SKIP", 30, UiTheme.TextLight);
        label.RectTransform.Stretch(20, 6, 20, 6);
        canvas.SetActive(false);
        return canvas;
    }
}
