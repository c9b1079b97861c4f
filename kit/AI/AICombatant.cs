using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;

namespace Velk.Kit.AI;

/// <summary>
/// Marks a character (the player too) as someone the AI can see, hear and shoot. It sits on the character's
/// root next to <see cref="Health"/>; while enabled and alive it is listed in <see cref="AIWorld.Combatants"/>.
/// Its guns' shots are reported as noises the other team can hear.
/// </summary>
public sealed class AICombatant : Component, IHealthListener
{
    // Guns change hands (pick-ups, the loadout) after spawning, so the set is looked at again now and then.
    private const float GunScanInterval = 1f;

    // A burst is one noise; listeners need not hear every round of it.
    private const float NoiseInterval = 0.25f;

    private readonly List<Gun> guns = new();
    private readonly List<Gun> scan = new();
    private AIWorld world = null!;
    private Action<Gun, Vector3, Vector3>? onFired;
    private double nextGunScan;
    private double lastNoise = double.NegativeInfinity;

    public AITeam Team { get; set; }

    /// <summary>The one the friends follow.</summary>
    public bool IsPlayer { get; set; }

    /// <summary>How far this character's gunshots carry.</summary>
    public float ShotNoiseRadius { get; set; } = 40f;

    /// <summary>Where the chest is when no capsule body is found below the root.</summary>
    public float ChestHeight { get; set; } = 1.3f;

    public Health? Health { get; private set; }

    /// <summary>The character's body; a crouch that shrinks it lowers the chest with it.</summary>
    public CapsuleCollider? Body { get; private set; }

    public CharacterMotor? Motor { get; private set; }

    public CoverMover? CoverMover { get; private set; }

    public bool IsAlive => Health == null || !Health.IsDead;

    /// <summary>Ground speed, which spoils the aim of whoever shoots at it.</summary>
    public float Speed => Motor?.Speed ?? 0f;

    public Vector3 Position => Transform.Position;

    /// <summary>Where the AI looks and aims: a little above the middle of the body.</summary>
    public Vector3 Chest
    {
        get
        {
            if (Body == null) return Transform.Position + new Vector3(0, ChestHeight, 0);
            var center = Body.Transform.TransformPoint(Body.Center);
            var halfSegment = MathF.Max(0, (Body.Height * 0.5f) - Body.Radius);
            return center + new Vector3(0, halfSegment * 0.6f, 0);
        }
    }

    public bool IsHostileTo(AICombatant other) => other.Team != Team;

    void IHealthListener.OnDead() => world.Leave(this);

    void IHealthListener.OnResurrect()
    {
        if (IsActiveAndEnabled) world.Join(this);
    }

    protected override void Awake()
    {
        world = AIWorld.Of(Runtime);
        Health = GetComponentInParent<Health>();
        Motor = GetComponent<CharacterMotor>();
        CoverMover = GetComponent<CoverMover>();
        Body = GameObject.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
        onFired = OnGunFired;
        guns.EnsureCapacity(8);
        scan.EnsureCapacity(8);
    }

    protected override void OnEnable()
    {
        if (IsAlive) world.Join(this);
        nextGunScan = Runtime.Time.GameTime;
    }

    protected override void OnDisable()
    {
        world.Leave(this);
        for (var i = 0; i < guns.Count; i++) guns[i].Fired -= onFired;
        guns.Clear();
    }

    protected override void Update()
    {
        if (Runtime.Time.GameTime < nextGunScan) return;
        nextGunScan = Runtime.Time.GameTime + GunScanInterval;
        ScanGuns();
    }

    private void ScanGuns()
    {
        scan.Clear();
        GameObject.GetComponentsInChildren(scan, includeInactive: true);
        for (var i = guns.Count - 1; i >= 0; i--)
        {
            if (scan.Contains(guns[i])) continue;
            guns[i].Fired -= onFired;
            guns.RemoveAt(i);
        }

        for (var i = 0; i < scan.Count; i++)
        {
            if (guns.Contains(scan[i])) continue;
            scan[i].Fired += onFired;
            guns.Add(scan[i]);
        }

        scan.Clear();
    }

    private void OnGunFired(Gun gun, Vector3 origin, Vector3 direction)
    {
        var now = Runtime.Time.GameTime;
        if (now - lastNoise < NoiseInterval || gun.IsMelee) return;
        lastNoise = now;
        world.ReportNoise(origin, ShotNoiseRadius, this);
    }
}
