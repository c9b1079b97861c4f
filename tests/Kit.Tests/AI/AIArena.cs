using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Motion;

namespace Velk.Kit.Tests.AI;

/// <summary>
/// The kit's world as an arena: a 100 m floor whose top is at y = 0, a navigation service, and characters copied
/// from templates the way a spawn point makes them: root with health, capsule, motor, combatant and (for the
/// computer-controlled ones) perception, movement and brain, a rifle below. Frames are 1/60 s.
/// </summary>
internal sealed class AIArena : KitWorld
{
    public const int FramesPerSecond = 60;

    public AIArena(int seed = 1)
        : base(1.0 / FramesPerSecond, seed)
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
    }

    /// <summary>Adds the level's navigation; call after the walls, as a level would have them all at load.</summary>
    public NavigationService Navigation() => Runtime.Objects.Create("Navigation").AddComponent<NavigationService>();

    /// <summary>A wall standing on the floor, centred at <paramref name="x"/>, <paramref name="z"/>.</summary>
    public BoxCollider Wall(float x, float z, float width, float depth, float height = 2f) =>
        Box(new Vector3(x, height / 2, z), new Vector3(width, height, depth));

    /// <summary>A computer-controlled character copied from a fresh template, facing <paramref name="yaw"/> (see <see cref="Heading"/>).</summary>
    public AIBrain Soldier(string name, AITeam team, Vector3 feet, float yaw = 0f, AIBehaviourKind behaviour = AIBehaviourKind.Cover, Action<AIBrain>? configure = null)
    {
        var template = Template(name, team, isPlayer: false);
        var brain = template.AddComponent<AIBrain>();
        brain.Behaviour = behaviour;
        configure?.Invoke(brain);
        return Runtime.Objects.Instantiate(template, feet, Heading.Rotation(yaw)).GetComponent<AIBrain>()!;
    }

    /// <summary>A character nobody controls but the test: the player when <paramref name="isPlayer"/>, else a dummy of the team.</summary>
    public AICombatant Person(string name, AITeam team, Vector3 feet, float yaw = 0f, bool isPlayer = false)
    {
        var template = Template(name, team, isPlayer);
        return Runtime.Objects.Instantiate(template, feet, Heading.Rotation(yaw)).GetComponent<AICombatant>()!;
    }

    /// <summary>Whether any static collider stands on the straight line between two points.</summary>
    public bool Blocked(Vector3 from, Vector3 to)
    {
        var line = to - from;
        var hits = new List<RaycastHit>();
        Runtime.Physics.RaycastAll(from, Vector3.Normalize(line), line.Length(), hits);
        return hits.Exists(static h => h.Collider.IsStatic);
    }

    private static GameObject Template(string name, AITeam team, bool isPlayer)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Health>();
        root.AddComponent<CapsuleCollider>();
        var weapon = GameObject.CreateTemplate("Rifle", root.Transform);
        weapon.Transform.LocalPosition = new Vector3(0.2f, 1.4f, -0.3f);
        weapon.AddComponent<Gun>().Profile = GunProfiles.For(GunKind.Rifle);
        GameObject.CreateTemplate("Muzzle", weapon.Transform).Transform.LocalPosition = new Vector3(0, 0, -0.4f);
        root.AddComponent<CharacterMotor>();
        root.AddComponent<WeaponHandler>();
        root.AddComponent<CoverMover>();
        root.AddComponent<Climber>();
        var combatant = root.AddComponent<AICombatant>();
        combatant.Team = team;
        combatant.IsPlayer = isPlayer;
        return root;
    }
}
