using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Content.World;
using Velk.Content.World.Weather;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>
/// A level scene from its checked level file: the world and its sound, then either the fight (a level with player
/// spawn points, paused with Esc) or an orbiting view of it that Esc leaves for the menu.
/// </summary>
public sealed class LevelSceneBuilder(string sceneName, LevelFile level, string? titleKey, LevelSceneParts parts) : SceneBuilder
{
    public override string SceneName => sceneName;

    public override IEnumerable<float> Build(Scene scene)
    {
        var terrain = new Terrain(level.Size, level.Relief, level.Seed);
        foreach (var step in LevelWorldBuilder.Build(level, terrain)) yield return step;

        var sound = new GameObject("LevelAudio");
        var audio = sound.AddComponent<LevelAudioController>();
        audio.isForestSoundActive = level.Forest;
        audio.isRainSoundActive = level.Rain;
        WeatherSetup.Add(level, terrain);

        if (level.PlayerSpawns.Count > 0)
        {
            CombatSetup.Build(level, terrain, parts);
            yield return 1f;
            yield break;
        }

        // Without a fight there is nothing to pause: Esc goes straight back to the menu.
        sound.AddComponent<EscapeToMenuController>();
        AddOrbitCamera(level, terrain);
        var canvas = UiFactory.Canvas("LevelCanvas");
        var badge = UiFactory.Panel("LevelBadge", canvas.Transform);
        badge.RectTransform.Place(Vector2.Zero, new Vector2(760, 120), new Vector2(40, 40), Vector2.Zero);
        var title = UiFactory.Label("LevelTitle", badge.Transform, titleKey, 40, UiTheme.TextLight, TextAlignment.Left, bold: true, text: level.Name);
        title.RectTransform.Stretch(28, 10, 28, 10);
        var back = UiFactory.Button("MainMenuButton", canvas.Transform, UiTheme.Of(canvas.Runtime!).DarkButton, "MAIN_MENU", 30, () => GameManager.Instance?.LoadMainScene());
        back.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(320, 90), new Vector2(-40, 40));
        yield return 1f;
    }

    /// <summary>A level's world seen from a camera circling its centre; the menu uses it as its backdrop.</summary>
    public static IEnumerable<float> BuildOrbitedWorld(LevelFile level)
    {
        var terrain = new Terrain(level.Size, level.Relief, level.Seed);
        foreach (var step in LevelWorldBuilder.Build(level, terrain)) yield return step;
        AddOrbitCamera(level, terrain);
    }

    private static void AddOrbitCamera(LevelFile level, Terrain terrain)
    {
        var camera = new GameObject("MainCamera");
        camera.AddComponent<Camera>().FieldOfView = StoredValues.FieldOfView.Default;
        camera.AddComponent<CameraFieldOfViewController>();
        var orbit = camera.AddComponent<OrbitCameraController>();
        orbit.center = new Vector3(0, terrain.HeightAt(0, 0) + 1.5f, 0);
        orbit.radius = level.Size * 0.28f;
        orbit.height = 14f;
    }
}
