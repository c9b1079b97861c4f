using System.Numerics;
using Velk.Engine;
using Velk.Game.Tests.Mission;
using Velk.Kit.AI;
using Velk.Kit.Combat;

namespace Velk.Game.Tests.Hud;

/// <summary>
/// A level with the kit's hooks, a player, a still main camera at eye height looking down −Z, and the HUD's combat
/// feedback built as the level HUD builds it, with plain pictures; characters stand where a test puts them.
/// </summary>
internal sealed class FeedbackRig
{
    /// <summary>Indicator steps in this rig: eight, so each covers 45°.</summary>
    public const int Directions = 8;

    public static readonly Vector3 Eye = new(0, 1.5f, 0);

    private FeedbackRig()
    {
    }

    public PlayerManager Players { get; private set; } = null!;

    public GameObject Player => Players.Player!;

    public Health PlayerHealth => Player.GetComponent<Health>()!;

    public TargetIndicatorManager Indicators { get; private set; } = null!;

    public HitMarkerController Markers { get; private set; } = null!;

    public EnemyKillBoxController KillBox { get; private set; } = null!;

    public DamageVignetteController Vignette { get; private set; } = null!;

    public Sprite[] Pictures { get; } = [.. Enumerable.Range(0, Directions).Select(static i => new Sprite("Direction" + i, 1, 1, new byte[4]))];

    /// <summary>Boots the level with the rig in it; <paramref name="alsoBuild"/> adds more to the scene.</summary>
    public static FeedbackRig Enter(GameWorld world, Action? alsoBuild = null)
    {
        var rig = new FeedbackRig();
        LevelRig.EnterLevel(world, _ =>
        {
            new GameObject("LevelFlow").AddComponent<KitBridge>();
            var camera = new GameObject("MainCamera");
            camera.Transform.Position = Eye;
            camera.AddComponent<Camera>();
            rig.Build();
            rig.Players = LevelRig.PlayerManager(LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, GunKind.Rifle));
            alsoBuild?.Invoke();
        });
        return rig;
    }

    /// <summary>A character of the game's kind at a place, on its side.</summary>
    public static GameObject Character(string name, MilitaryUnitType unit, Vector3 at)
    {
        var character = LevelRig.PlacedAI(unit, name);
        character.Transform.Position = at;
        character.AddComponent<AICombatant>().Team = unit == MilitaryUnitType.Enemy ? AITeam.Enemy : AITeam.Friendly;
        return character;
    }

    public static void Hit(GameObject character, GameObject? attacker, float amount) =>
        character.GetComponent<Health>()!.TakeDamage(new DamageInfo(amount, attacker, character.Transform.Position, -Vector3.UnitZ));

    public void HitPlayer(GameObject attacker, float amount) => Hit(Player, attacker, amount);

    private static Image Picture(string name, Transform? parent = null)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        return image;
    }

    private void Build()
    {
        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<Canvas>();

        var template = GameObject.CreateTemplate("DamageIndicator");
        var picture = template.AddComponent<Image>();
        picture.Color = Color.White.WithAlpha(0f);
        var widget = template.AddComponent<TargetIndicatorController>();
        widget.indicatorimage = picture;
        widget.directions = Pictures;
        var pool = new GameObject("DamageIndicators", canvas.Transform);
        Indicators = new TargetIndicatorManager { indicatorElement = template };
        pool.AddComponent(Indicators);

        Markers = new HitMarkerController { hitMarker = Picture("HitMarker", canvas.Transform), killMarker = Picture("KillMarker", canvas.Transform) };
        new GameObject("HitMarkers", canvas.Transform).AddComponent(Markers);
        KillBox = new EnemyKillBoxController { enemyKillImage = Picture("EnemyKillImage", canvas.Transform) };
        new GameObject("EnemyKillBox", canvas.Transform).AddComponent(KillBox);
        Vignette = new DamageVignetteController { vignetteImage = Picture("DamageVignette", canvas.Transform) };
        new GameObject("DamageVignette", canvas.Transform).AddComponent(Vignette);
    }
}
