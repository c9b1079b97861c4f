using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;

namespace Velk.Game.Tests.Mission;

/// <summary>Small kit characters and level pieces built the way level scenes build them.</summary>
internal static class LevelRig
{
    public const string LevelScene = "Level3";
    public const int LevelId = 3;

    /// <summary>A computer-controlled character template: Health and the game's AIController on its root.</summary>
    public static GameObject AITemplate(MilitaryUnitType unit, string name = "Soldier")
    {
        var template = GameObject.CreateTemplate(name + unit);
        template.AddComponent<Health>();
        template.AddComponent(new AIController { militaryUnitType = unit });
        return template;
    }

    /// <summary>A character already placed in the scene.</summary>
    public static GameObject PlacedAI(MilitaryUnitType unit, string name)
    {
        var character = new GameObject(name);
        character.AddComponent<Health>();
        character.AddComponent(new AIController { militaryUnitType = unit });
        return character;
    }

    public static AISpawnPointController SpawnPoint(string name, int id, int start, int max, params GameObject[] templates)
    {
        var point = new GameObject(name);
        point.Transform.Position = new Vector3(id * 10, 0, 5);
        var controller = new AISpawnPointController { spawnPointId = id, startSpawnCount = start, maxSpawnCount = max, aiTemplates = templates };
        point.AddComponent(controller);
        return controller;
    }

    /// <summary>
    /// A player template as the content builds one: motor with its weapon, cover and climbing pieces, health, input
    /// turning at the default aim sensitivity and the game's controller on the root, one gun per weapon id below it
    /// in slot order.
    /// </summary>
    public static GameObject PlayerTemplate(MilitaryUnitType unit, params GunKind[] weaponsById)
    {
        var template = GameObject.CreateTemplate("Player" + unit);
        template.AddComponent<CharacterMotor>();
        template.AddComponent<WeaponHandler>();
        template.AddComponent<CoverMover>();
        template.AddComponent<Climber>();
        template.AddComponent(new Health { Maximum = 160f });
        template.AddComponent(new PlayerInput { HorizontalRotateSpeed = StoredValues.AimSensitivity.Default, VerticalRotateSpeed = StoredValues.AimSensitivity.Default });
        template.AddComponent(new PlayerController { militaryUnitType = unit });
        template.AddComponent(new AICombatant { Team = AITeam.Friendly, IsPlayer = true });
        new GameObject("Body", template.Transform).AddComponent<CapsuleCollider>();
        for (var id = 0; id < weaponsById.Length; id++)
        {
            var weapon = new GameObject("Weapon" + id, template.Transform);
            weapon.AddComponent<Gun>().Profile = GunProfiles.For(weaponsById[id]);
            weapon.AddComponent<WeaponController>();
        }

        return template;
    }

    /// <summary>Flat ground around the origin, its top at height 0.</summary>
    public static void Floor()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100), IsStatic = true });
    }

    /// <summary>The level's main camera with the kit's camera and crosshair.</summary>
    public static GameObject MainCamera()
    {
        var camera = new GameObject("MainCamera");
        camera.AddComponent<Camera>();
        camera.AddComponent<ThirdPersonCamera>();
        camera.AddComponent<Crosshair>();
        return camera;
    }

    public static PlayerManager PlayerManager(params GameObject[] templates)
    {
        var spawn = new GameObject("PlayerSpawn");
        spawn.Transform.Position = new Vector3(4, 0, -2);
        var manager = new PlayerManager { playerTemplates = templates, spawnPoints = [spawn] };
        new GameObject("PlayerManager").AddComponent(manager);
        return manager;
    }

    public static MissionManager MissionManager(MissionType type, int enemyCount = 0, float defenceTime = 0f)
    {
        var gameObject = new GameObject("Mission");
        gameObject.AddComponent<AIManager>();
        var manager = new MissionManager { missionType = type, enemyCount = enemyCount, defenceTimeInSeconds = defenceTime };
        gameObject.AddComponent(manager);
        return manager;
    }

    public static void Kill(GameObject character) => character.GetComponent<Health>()!.TakeDamage(new DamageInfo(10_000f, null, Vector3.Zero, Vector3.UnitZ));

    /// <summary>The start scene, then straight into level 3 through the loading screen, with the save store running.</summary>
    public static void EnterLevel(GameWorld world, Action<Scene> build, int levelId = LevelId)
    {
        var sceneName = GameManager.LevelSceneName(levelId);
        world.AddScene(sceneName, build);
        world.Boot();
        world.Game.LoadOperation(new Operation { LevelID = levelId });
        if (world.StepUntilScene(sceneName) < 0) throw new InvalidOperationException("The level did not load.");

        // Its first frame, where everything in it starts.
        world.Step();
    }

    /// <summary>Seconds of level time since the level's first frame.</summary>
    public static double Since(GameWorld world, double start) => world.Runtime.Time.TimeSinceLevelLoad - start;
}
