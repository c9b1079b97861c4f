using System.Numerics;
using Velk.Content.Hud;
using Velk.Content.Templates;
using Velk.Content.World;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Effects;
using Velk.Kit.Player;

namespace Velk.Content.Scenes;

/// <summary>
/// Makes a level playable: the mission and its flow, navigation for the AI, the player's camera and HUD,
/// the player set-up and the spawn points of friends and enemies or the training course, all from the level file.
/// </summary>
public static class CombatSetup
{
    public static void Build(LevelFile level, Terrain terrain, LevelSceneParts parts)
    {
        var templates = parts.Templates();
        var flow = new GameObject("LevelFlow");
        var mission = flow.AddComponent<MissionManager>();
        mission.missionType = level.Mission;
        mission.enemyCount = level.EnemyCount;
        mission.defenceTimeInSeconds = level.DefenceSeconds;
        flow.AddComponent<AIManager>();
        flow.AddComponent<KitBridge>();
        var levelManager = flow.AddComponent<LevelManager>();

        var navigation = new GameObject("Navigation").AddComponent<NavigationService>();
        var half = level.Size * 0.5f;
        navigation.Area = new Bounds(new Vector3(-half, -5, -half), new Vector3(half, 20, half));
        navigation.ObstacleMask = ~QueryFilter.MaskOf(LevelWorldBuilder.GroundLayer);
        var effects = new GameObject("Effects");
        effects.AddComponent<EffectsBatch>();
        effects.AddComponent<SceneLights>();

        var hud = HudBuilder.Build(mission, parts.Weapons);

        // Later children draw over earlier ones: the end panels cover the pause button, the sponsor card everything.
        PausePanelBuilder.Build(hud.Canvas.Transform);
        var panels = EndPanels.Build(hud.Canvas.Transform, level.Mission == MissionType.DeathMatch);
        levelManager.levelWinPanel = panels.Win;
        levelManager.levelLosePanel = panels.Lose;
        levelManager.deathMatchLevelWinPanel = panels.DeathMatchWin;
        SponsorCardBuilder.Build(hud.Canvas.Transform);

        var camera = new GameObject("MainCamera");
        camera.AddComponent<Camera>().FieldOfView = StoredValues.FieldOfView.Default;
        camera.AddComponent<ThirdPersonCamera>();
        camera.AddComponent<CameraFieldOfViewController>();
        camera.AddComponent<Crosshair>().Image = hud.Crosshair;
        IntroFlythroughBuilder.Build(level.Intro, terrain, camera, hud.Canvas);

        var players = new GameObject("PlayerManager").AddComponent<PlayerManager>();
        players.playerTemplates = templates.Players;
        players.scope = hud.Scope;
        players.spawnPoints = level.PlayerSpawns.Select((p, i) => Marker($"PlayerSpawn{i}", terrain, p[0], p[1])).ToArray();
        if (players.spawnPoints.Length == 0) Log.Error($"Level {level.Name} has no player spawn points.");

        BuildSpawnPoints(level, terrain, templates);
        if (level.MissionArea is { Length: 4 } area) BuildMissionArea(area);
        if (level.Mission == MissionType.DeathMatch) TrainingCourse.Build(level, terrain, parts.Sounds, GameManager.Instance?.Operation.DeathMatchMode ?? DeathMatchMode.Easy);
        if (parts.DebugConsole) DebugConsoleOverlay.Build();
    }

    private static void BuildSpawnPoints(LevelFile level, Terrain terrain, CharacterTemplates templates)
    {
        var manager = new GameObject("AISpawnPoints").AddComponent<AISpawnPointManager>();
        foreach (var placement in level.SpawnPoints)
        {
            var point = Marker($"SpawnPoint{placement.Id}", terrain, placement.X, placement.Z);
            var controller = point.AddComponent<AISpawnPointController>();
            controller.spawnPointId = placement.Id;
            controller.isFriendSpawnPoint = placement.Friend;
            controller.startSpawnCount = placement.Start;
            controller.maxSpawnCount = placement.Max;
            controller.aiTemplates = placement.Friend
                ? templates.Friends
                : (placement.Kinds.Count > 0 ? placement.Kinds : [CharacterTemplates.Insurgent]).Select(templates.Enemy).ToArray();
            controller.prepositionedAIs = placement.Prepositioned.Select((p, i) => Preposition(level, templates, placement, terrain, p, i)).ToArray();
            manager.spawnPoints.Add(new SpawnPointPriorityPair(point, placement.Priority));
        }
    }

    private static GameObject Preposition(LevelFile level, CharacterTemplates templates, SpawnPointPlacement placement, Terrain terrain, float[] at, int index)
    {
        var kinds = placement.Kinds.Count > 0 ? placement.Kinds : [CharacterTemplates.Insurgent];
        var template = templates.Enemy(kinds[index % kinds.Count]);
        var turn = at.Length > 2 ? at[2] : 0f;
        var height = Platforms.StandingHeight(level, terrain, at[0], at[1]);
        var position = new Vector3(at[0], height, at[1]);
        var character = Objects.Instantiate(template, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * MathF.PI / 180f));

        // Characters placed in the level defend where they stand; only the waves go looking for the player.
        var hunt = character.GetComponent<AIHuntOrder>();
        if (hunt != null) hunt.Enabled = false;

        // Up on a platform it holds the height: paths run on the ground, and the first step of one would be off the edge.
        var movement = character.GetComponent<AIMovement>();
        if (movement != null && height > terrain.HeightAt(at[0], at[1]) + Platforms.RaisedAbove) movement.Enabled = false;
        if (!placement.Target) return character;
        character.AddComponent<AIMissionController>().checkRunAway = true;
        var brain = character.GetComponent<AIBrain>();
        if (brain == null) return character;
        brain.FleesWhenAlerted = true;
        brain.FleeAreaTag = AIMissionController.MissionTriggerTag;
        brain.Route = RouteOver(placement.Route, terrain);
        return character;
    }

    private static RoutePoint[] RouteOver(List<float[]> route, Terrain terrain)
    {
        var points = new RoutePoint[route.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var at = route[i];
            points[i] = new RoutePoint(new Vector3(at[0], terrain.HeightAt(at[0], at[1]), at[1]), at.Length > 2 ? at[2] : 0f);
        }

        return points;
    }

    /// <summary>The assassination area: leaving this tagged trigger counts as running away.</summary>
    private static void BuildMissionArea(float[] area)
    {
        var volume = new GameObject("MissionArea") { Tag = AIMissionController.MissionTriggerTag };
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3((area[0] + area[2]) * 0.5f, 5, (area[1] + area[3]) * 0.5f);
        box.Size = new Vector3(area[2] - area[0], 30, area[3] - area[1]);
    }

    private static GameObject Marker(string name, Terrain terrain, float x, float z)
    {
        var marker = new GameObject(name);
        marker.Transform.Position = new Vector3(x, terrain.HeightAt(x, z) + 0.05f, z);
        return marker;
    }
}
