/*
 * Builds the template objects that levels copy to get players, friends, enemies and grenades. The
 * constructor does the work once: it stores the weapon list and sound bank, builds the grenade,
 * then the player, friend and enemy templates, and that order matters because later builders read
 * what earlier steps stored. Each character starts from the shared Body, gains either player
 * controls or an AI brain and controller, and gets its guns through AddGun. WeaponTuning supplies
 * the gun figures, which the friend and enemy builders then weaken.
 */
using System.Numerics;
using Velk.Content.Audio;
using Velk.Content.Characters;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Motion;
using Velk.Kit.Player;

namespace Velk.Content.Templates;

/// <summary>
/// The characters a level can create: one player template per unit (its inventory slot k holds weapon id k),
/// one friend template per unit, and the enemy kinds by name. Built once; the levels copy them.
/// </summary>
public sealed class CharacterTemplates
{
    public const string Insurgent = "Insurgent";
    public const string Gunner = "Gunner";
    public const string Sniper = "Sniper";

    /// <summary>Every name <see cref="Enemy"/> knows, which is what a level file may ask a spawn point for.</summary>
    public static readonly IReadOnlyList<string> EnemyKinds = [Insurgent, Gunner, Sniper];

    /// <summary>
    /// The order here fixes the indexes of both Players and Friends, so index 0 in either array is
    /// the same unit. Reordering changes what an index picks.
    /// </summary>
    private static readonly MilitaryUnitType[] units = [MilitaryUnitType.Commmando, MilitaryUnitType.PSO, MilitaryUnitType.GSO, MilitaryUnitType.MaroonBeret];
    private readonly SoundBank sounds;
    private readonly IReadOnlyList<WeaponStoreItem> weapons;
    /// <summary>
    /// Ordinal comparison makes kind names case-sensitive: "gunner" does not find "Gunner" and ends
    /// in the fallback of Enemy.
    /// </summary>
    private readonly Dictionary<string, GameObject> enemies = new(StringComparer.Ordinal);

    public CharacterTemplates(IReadOnlyList<WeaponStoreItem> weapons, SoundBank sounds)
    {
        this.weapons = weapons;
        this.sounds = sounds;
        // Must come after the sounds are stored, since the explosion clip is looked up here, and
        // before Players, since BuildPlayer hands this object to each grenade thrower.
        Grenade = BuildGrenade();
        Players = units.Select(BuildPlayer).ToArray();
        Friends = units.Select(BuildFriend).ToArray();
        // A new kind needs an entry here as well as in EnemyKinds; listed there alone, it would
        // pass as a known name yet spawn an insurgent. The weaponId is used as a position in the
        // weapon list.
        enemies[Insurgent] = BuildEnemy(Insurgent, UnitPalettes.Insurgent, weaponId: 1, AIBehaviourKind.Cover, AIBehaviourType.Cover, AIProfile.Average with { Aggression = 0.7f }, health: 100);
        enemies[Gunner] = BuildEnemy(Gunner, UnitPalettes.HeavyGunner, weaponId: 6, AIBehaviourKind.Assault, AIBehaviourType.Assault, AIProfile.Recruit with { Aggression = 0.8f, PreferredRange = 10f }, health: 160);
        // Minimum and maximum burst are both 1, so the profile leaves no range to pick from and
        // asks for single shots.
        enemies[Sniper] = BuildEnemy(Sniper, UnitPalettes.Sniper, weaponId: 11, AIBehaviourKind.Cover, AIBehaviourType.Cover, AIProfile.Veteran with { PreferredRange = 35f, MinBurst = 1, MaxBurst = 1 }, health: 80);
    }

    public GameObject[] Players { get; }

    public GameObject[] Friends { get; }

    public GameObject Grenade { get; }

    public IReadOnlyDictionary<string, GameObject> Enemies => enemies;

    /// <summary>The enemy template of a kind; an unknown name is reported and an insurgent stands in.</summary>
    public GameObject Enemy(string kind)
    {
        if (enemies.TryGetValue(kind, out var template)) return template;
        Log.Error($"Unknown enemy kind '{kind}'; using {Insurgent}.");
        // Relies on the constructor having registered Insurgent; without that entry this lookup
        // throws instead of falling back.
        return enemies[Insurgent];
    }

    /// <summary>
    /// Holds what players, friends and enemies share. The weapon kind goes only to the outfit; it
    /// adds no working gun, so each caller must still call AddGun.
    /// </summary>
    private static GameObject Body(string name, UnitPalette palette, GunKind weapon, float health)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<CapsuleCollider>();
        root.AddComponent<Health>().Maximum = health;
        root.AddComponent<CharacterMotor>();
        root.AddComponent<WeaponHandler>();
        root.AddComponent<CoverMover>();
        root.AddComponent<Climber>();
        root.AddComponent<MotorPoseSource>();
        SoldierOutfit.Attach(root, palette, weapon);
        return root;
    }

    private GameObject BuildPlayer(MilitaryUnitType unit)
    {
        var root = Body("Player" + unit, UnitPalettes.For(unit), GunKind.Rifle, health: 200);
        var input = root.AddComponent<PlayerInput>();
        input.HorizontalRotateSpeed = StoredValues.AimSensitivity.Default;
        input.VerticalRotateSpeed = StoredValues.AimSensitivity.Default;
        root.AddComponent<PlayerController>().militaryUnitType = unit;
        root.AddComponent<HealthRegeneration>();
        // The player carries the same combatant component as the AI characters, which gives it a
        // team, but gets no AIBrain, perception or AI movement.
        var combatant = root.AddComponent<AICombatant>();
        combatant.Team = AITeam.Friendly;
        combatant.IsPlayer = true;
        var thrower = root.AddComponent<GrenadeThrower>();
        thrower.Template = Grenade;
        thrower.Count = 3;
        // Guns are attached in list order while their names use the id, so slot k holds weapon id
        // k only as long as the list is sorted by id, starting at 0 without gaps.
        foreach (var weapon in weapons)
        {
            var gun = AddGun(root, $"Weapon{weapon.Id}", WeaponTuning.ProfileFor(weapon));
            gun.GameObject.AddComponent<WeaponController>();
        }

        return root;
    }

    private GameObject BuildFriend(MilitaryUnitType unit)
    {
        var root = Body("Friend" + unit, UnitPalettes.For(unit), GunKind.Rifle, health: 120);
        AddBrain(root, AITeam.Friendly, AIBehaviourKind.Cover, AIProfile.Average);
        var controller = root.AddComponent<AIController>();
        controller.militaryUnitType = unit;
        controller.aiBehaviourType = AIBehaviourType.Cover;
        // Friends back the player up; the fight is still the player's to win.
        var rifle = WeaponTuning.ProfileFor(weapons[DataManager.StartingPrimaryWeaponId]);
        // The with expression changes a copy, so the tuned profile itself keeps its figures. A
        // damage of 30 becomes 18; fire rate and magazine stay as tuned.
        AddGun(root, "Rifle", rifle with { Damage = rifle.Damage * 0.6f });
        return root;
    }

    private GameObject BuildEnemy(string kind, UnitPalette palette, int weaponId, AIBehaviourKind behaviour, AIBehaviourType behaviourType, AIProfile profile, float health)
    {
        // An id past the end takes the last weapon instead of throwing: 11 in a list of 8 gives
        // index 7. The list must hold at least one weapon.
        var weapon = weapons[Math.Clamp(weaponId, 0, weapons.Count - 1)];
        var root = Body(kind, palette, WeaponTuning.KindOf(weapon), health);
        AddBrain(root, AITeam.Enemy, behaviour, profile);
        var controller = root.AddComponent<AIController>();
        controller.militaryUnitType = MilitaryUnitType.Enemy;
        controller.aiBehaviourType = behaviourType;
        root.AddComponent<AIHuntOrder>();
        // Enemies fire slower and hit softer than the player's copy of the same gun: dangerous, not a wall of lead.
        var tuned = WeaponTuning.ProfileFor(weapon);
        // Both factors together cut damage over time to a third, as 0.45 / 1.35 = 0.33. The
        // slowdown is applied after ProfileFor has clamped the interval, so 1.6 can grow to 2.16.
        AddGun(root, "Weapon", tuned with { FireInterval = tuned.FireInterval * 1.35f, Damage = tuned.Damage * 0.45f });
        return root;
    }

    private static void AddBrain(GameObject root, AITeam team, AIBehaviourKind behaviour, AIProfile profile)
    {
        root.AddComponent<AICombatant>().Team = team;
        root.AddComponent<AIPerception>();
        root.AddComponent<AIMovement>();
        var brain = root.AddComponent<AIBrain>();
        brain.Behaviour = behaviour;
        brain.Profile = profile;
        // Derived from the team, so a brain on the friendly side follows the player and an enemy
        // one does not, with no separate flag to keep in step.
        brain.FollowsPlayer = team == AITeam.Friendly;
    }

    private Gun AddGun(GameObject root, string name, GunProfile profile)
    {
        // Each gun sits on its own child object, so several can hang on one character with
        // separate effects. The profile is assigned before gun.Kind is read to choose the shot
        // sound; keep that order.
        var holder = GameObject.CreateTemplate(name, root.Transform);
        var gun = holder.AddComponent<Gun>();
        gun.Profile = profile;
        var effects = holder.AddComponent<GunEffects>();
        effects.ShotClip = sounds.Get(ShotSound(gun.Kind));
        effects.ImpactClip = sounds.Get(SoundNames.BulletImpact);
        effects.BodyHitClip = sounds.Get(SoundNames.BodyHit);
        effects.EmptyClip = sounds.Get(SoundNames.EmptyClick);
        effects.ReloadClip = sounds.Get(SoundNames.Reload);
        return gun;
    }

    /// <summary>
    /// Any kind without its own arm, the plain rifle included, gets the rifle shot, so a new
    /// GunKind is heard as a rifle until it is added here.
    /// </summary>
    private static string ShotSound(GunKind kind) => kind switch
    {
        GunKind.Pistol => SoundNames.ShotPistol,
        GunKind.Shotgun => SoundNames.ShotShotgun,
        GunKind.SniperRifle => SoundNames.ShotSniper,
        GunKind.Fist => SoundNames.SwingFist,
        GunKind.Machete => SoundNames.SwingMachete,
        _ => SoundNames.ShotRifle,
    };

    private GameObject BuildGrenade()
    {
        var root = GameObject.CreateTemplate("Grenade");
        root.AddComponent<Grenade>();
        // The small box is centred on the sphere's top at 0.09, so it spans 0.065 to 0.115 and its
        // lower half is sunk in the body, leaving no gap.
        var mesh = new MeshBuilder().AddSphere(Vector3.Zero, 0.09f, Color.FromHex("#3E4A2C"), 1).AddBox(new Vector3(0, 0.09f, 0), new Vector3(0.05f, 0.05f, 0.05f), Color.FromHex("#8C8C80")).Build("Grenade");
        root.AddComponent<MeshRenderer>().Mesh = mesh;
        root.AddComponent<GrenadeEffects>().ExplosionClip = sounds.Get(SoundNames.GrenadeExplosion);
        return root;
    }
}
