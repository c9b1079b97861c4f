using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Navigation;

namespace Velk.Kit.AI;

/// <summary>
/// The kit AI of one computer-controlled character. It sits on the character's root with a
/// <see cref="CharacterMotor"/>, a <see cref="WeaponHandler"/>, a <see cref="CoverMover"/>, a <see cref="Health"/>, an <see cref="AICombatant"/>, an
/// <see cref="AIPerception"/> and an <see cref="AIMovement"/> (the last two are added when missing; a template
/// should carry them so other components can find them when the copy is made), and from the first frame of the
/// character fights by its <see cref="Behaviour"/>. Friends follow the player between
/// fights; a character that flees when alerted runs out of its area instead of fighting, and one given a route
/// walks it and then leaves its area. It stops thinking at
/// death and takes up again at resurrection.
/// </summary>
public sealed class AIBrain : Component, IHealthListener
{
    private CoverBehaviour? cover;
    private AssaultBehaviour? assault;
    private FollowBehaviour? follow;
    private FleeBehaviour? flee;
    private RouteBehaviour? walk;
    private AIBehaviour? current;
    private Action<Health, DamageInfo>? onDamaged;
    private Health? subscribed;
    private double nextThink;
    private Bounds? fleeBounds;

    public AIBehaviourKind Behaviour { get; set; } = AIBehaviourKind.Cover;

    public AIProfile Profile { get; set; } = AIProfile.Average;

    /// <summary>Friends only: keep to the player between fights.</summary>
    public bool FollowsPlayer { get; set; } = true;

    public float FollowMinDistance { get; set; } = 3f;

    public float FollowMaxDistance { get; set; } = 8f;

    /// <summary>Friends only: how far from the player they will go to fight.</summary>
    public float FollowLeash { get; set; } = 15f;

    /// <summary>Once it knows of the other team, run out of <see cref="FleeArea"/> rather than fight.</summary>
    public bool FleesWhenAlerted { get; set; }

    /// <summary>The area a fleeing character runs out of; when unset, the trigger volume tagged <see cref="FleeAreaTag"/>.</summary>
    public Bounds? FleeArea { get; set; }

    /// <summary>The tag of the trigger volume to flee when no <see cref="FleeArea"/> is given; the game names its mission area.</summary>
    public string? FleeAreaTag { get; set; }

    /// <summary>Points it walks through, standing at each a while, before it leaves its <see cref="FleeArea"/>; empty, it fights.</summary>
    public IReadOnlyList<RoutePoint> Route { get; set; } = [];

    /// <summary>Seconds between decisions; aiming and shooting still happen every frame.</summary>
    public float ThinkInterval { get; set; } = 0.25f;

    public AIActivity Activity { get; internal set; }

    public bool IsDead { get; private set; }

    public AICombatant? Combatant { get; private set; }

    public AIPerception? Perception { get; private set; }

    public AIMovement? Movement { get; private set; }

    public CharacterMotor? Motor { get; private set; }

    public WeaponHandler? Weapons { get; private set; }

    public CoverMover? CoverMover { get; private set; }

    /// <summary>Game time of the last hit taken; negative infinity before the first.</summary>
    public double LastDamagedTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The cover it holds or heads for.</summary>
    public CoverPoint? Cover => cover?.Spot;

    /// <summary>The player a friend follows; null for enemies and when there is none.</summary>
    public AICombatant? Leader => Combatant is { Team: AITeam.Friendly } && FollowsPlayer ? World.Player : null;

    /// <summary>The area being fled, once known.</summary>
    public Bounds? FleeBounds => fleeBounds;

    internal FireControl Fire { get; private set; } = null!;

    /// <summary>What the runtime's characters share; the behaviours reach it through the brain.</summary>
    internal AIWorld World { get; private set; } = null!;

    void IHealthListener.OnDead()
    {
        IsDead = true;
        current?.Exit();
        current = null;
        Movement?.Stop();
        Perception?.Clear();
        World.ReleaseCover(this);
        if (Weapons != null)
        {
            Weapons.AlwaysAim = false;
            Weapons.WantsAim = false;
        }

        Activity = AIActivity.Dead;
    }

    void IHealthListener.OnResurrect()
    {
        IsDead = false;
        Activity = AIActivity.Idle;
        nextThink = Runtime.Time.GameTime;
    }

    /// <summary>Where this character may fight: near the player for a friend, anywhere for the rest.</summary>
    internal void Anchor(out Vector3 center, out float radius)
    {
        var leader = Leader;
        center = leader?.Position ?? Transform.Position;
        radius = leader != null ? FollowLeash : float.PositiveInfinity;
    }

    /// <summary>Pulls a destination back within the anchor circle.</summary>
    internal Vector3 Leashed(Vector3 point)
    {
        Anchor(out var center, out var radius);
        var offset = new Vector2(point.X - center.X, point.Z - center.Z);
        var length = offset.Length();
        if (length <= radius) return point;
        offset *= radius / length;
        return new Vector3(center.X + offset.X, point.Y, center.Z + offset.Y);
    }

    protected override void Awake()
    {
        World = AIWorld.Of(Runtime);
        Combatant = GetComponent<AICombatant>();
        Perception = GetComponent<AIPerception>() ?? GameObject.AddComponent<AIPerception>();
        Movement = GetComponent<AIMovement>() ?? GameObject.AddComponent<AIMovement>();
        Motor = GetComponent<CharacterMotor>();
        Weapons = GetComponent<WeaponHandler>();
        CoverMover = GetComponent<CoverMover>();
        Fire = new FireControl(this);
        cover = new CoverBehaviour(this);
        assault = new AssaultBehaviour(this, cover);
        follow = new FollowBehaviour(this);
        flee = new FleeBehaviour(this);
        walk = new RouteBehaviour(this);
        onDamaged = OnDamaged;
        if (Motor == null || Weapons == null || CoverMover == null || Combatant == null) Log.Error($"AIBrain on '{Name}' needs a CharacterMotor, a WeaponHandler, a CoverMover and an AICombatant on the same object; it will not act.");
    }

    protected override void OnEnable()
    {
        subscribed = Combatant?.Health;
        if (subscribed != null) subscribed.Damaged += onDamaged;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.Damaged -= onDamaged;
        subscribed = null;
        current?.Exit();
        current = null;
        World.ReleaseCover(this);
    }

    protected override void Start()
    {
        nextThink = Runtime.Time.GameTime + (Runtime.Random.Value() * ThinkInterval);
        fleeBounds = FleeArea ?? FindTaggedArea();
        IsDead = Combatant?.Health?.IsDead ?? false;
        if (IsDead) Activity = AIActivity.Dead;
    }

    protected override void Update()
    {
        if (IsDead || Motor == null || Weapons == null || CoverMover == null || Combatant == null || Motor.IsDead) return;
        var perception = Perception!;
        perception.Facing = Motor.Facing;
        var now = Runtime.Time.GameTime;
        if (now >= nextThink)
        {
            nextThink = Math.Max(nextThink + ThinkInterval, now);
            Think(now);
        }

        if (current is { Fights: false }) Weapons.AlwaysAim = false;
        else Fire.Update(Motor, Weapons, perception, current?.MayFire ?? true);
    }

    private void Think(double now)
    {
        var next = Choose(now);
        if (next != current)
        {
            current?.Exit();
            current = next;
            current?.Enter();
        }

        if (current != null)
        {
            current.Think(now);
            return;
        }

        Movement!.Stop();
        Activity = Perception!.HasThreat ? AIActivity.Holding : AIActivity.Idle;
    }

    private AIBehaviour? Choose(double now)
    {
        // Switched off, the legs no longer serve any plan; it fights from where it stands.
        if (!Movement!.Enabled) return null;
        var perception = Perception!;
        if (FleesWhenAlerted && (current == flee || perception.IsAlerted)) return flee;
        if (Route.Count > 0) return walk!.Finished ? flee : walk;
        var leader = Leader;
        if (leader != null)
        {
            var near = Vector3.DistanceSquared(leader.Position, Transform.Position) <= FollowLeash * FollowLeash;
            var fighting = perception.HasThreat && now - perception.LastKnownTime < 6 && near;
            if (!fighting) return follow;
        }

        return Behaviour switch
        {
            AIBehaviourKind.Cover => cover,
            AIBehaviourKind.Assault => assault,
            _ => null,
        };
    }

    private void OnDamaged(Health health, DamageInfo damage)
    {
        LastDamagedTime = Runtime.Time.GameTime;
        var attacker = damage.Attacker?.GetComponent<AICombatant>();
        if (attacker == null || !Combatant!.IsHostileTo(attacker)) return;
        Perception!.Alert(attacker.Position, attacker);
    }

    private Bounds? FindTaggedArea()
    {
        if (FleeAreaTag == null) return null;
        var colliders = Runtime.Physics.Colliders;
        Bounds? any = null;
        var position = Transform.Position;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsTrigger || !collider.GameObject.CompareTag(FleeAreaTag)) continue;
            var bounds = collider.WorldBounds;
            if (position.X >= bounds.Min.X && position.X <= bounds.Max.X && position.Z >= bounds.Min.Z && position.Z <= bounds.Max.Z) return bounds;
            any ??= bounds;
        }

        return any;
    }
}
