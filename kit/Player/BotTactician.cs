using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Navigation;
using Velk.Packages.VirtualInput;

namespace Velk.Kit.Player;

/// <summary>
/// Decides what a bot-played player does, for end-to-end tests and benchmarks: shoots the nearest enemy it can
/// see, and otherwise walks the navigation grid toward the nearest one. It plays only through a
/// <see cref="BotDriver"/>, the same thumbs a person has.
/// </summary>
public sealed class BotTactician : Component
{
    private readonly NavPath path = new();
    private BotDriver? driver;
    private Health? health;
    private Vector3 fallback;
    private bool retreating;
    private bool crouching;
    private AICombatant? self;
    private AICombatant? target;
    private double nextThink;
    private double nextRepath;
    private int waypoint;

    /// <summary>How far it shoots from.</summary>
    public float EngageRange { get; set; } = 45f;

    /// <summary>Within this range of its target it stops walking and only shoots.</summary>
    public float HoldRange { get; set; } = 40f;

    public float ThinkInterval { get; set; } = 0.2f;

    /// <summary>Below this share of its health it pulls back to heal.</summary>
    public float RetreatBelow { get; set; } = 0.35f;

    public AICombatant? Target => target;

    protected override void Start()
    {
        driver = GetComponent<BotDriver>() ?? GameObject.AddComponent<BotDriver>();
        driver.FireWhenAimed = true;
        driver.AimWhileTargeting = false;
        self = GetComponent<AICombatant>();
        health = GetComponent<Health>();
        fallback = Transform.Position;
    }

    protected override void OnDisable() => Crouch(false);

    protected override void Update()
    {
        if (driver == null || Time.GameTime < nextThink) return;
        nextThink = Time.GameTime + ThinkInterval;
        var position = Transform.Position;
        if (health != null)
        {
            // Falls back to where it started when badly hurt, and comes out again once healed.
            if (health.Fraction < RetreatBelow) retreating = true;
            else if (health.Fraction > 0.85f) retreating = false;
        }

        if (retreating)
        {
            Crouch(false);
            target = null;
            driver.AimAt(null);
            driver.MoveTo(fallback);
            return;
        }

        var visible = NearestEnemy(position, requireSight: true);
        if (visible != null && Vector3.Distance(visible.Position, position) <= EngageRange)
        {
            if (target != visible) driver.AimAt(visible.Transform, visible.Chest - visible.Position);
            target = visible;
            if (Vector3.Distance(visible.Position, position) <= HoldRange)
            {
                driver.StopMoving();
                Crouch(true);
                return;
            }
        }
        else if (target != null)
        {
            target = null;
            driver.AimAt(null);
        }

        Crouch(false);
        Advance(position, NearestEnemy(position, requireSight: false));
    }

    private void Crouch(bool wanted)
    {
        if (crouching == wanted) return;
        crouching = wanted;
        if (wanted) VirtualInput.SetButtonDown(ButtonNames.Crouch);
        else VirtualInput.SetButtonUp(ButtonNames.Crouch);
    }

    private void Advance(Vector3 position, AICombatant? goal)
    {
        if (goal == null)
        {
            driver!.StopMoving();
            return;
        }

        var finder = NavigationService.Current?.Finder;
        if (Time.GameTime >= nextRepath || waypoint >= path.Count)
        {
            nextRepath = Time.GameTime + 1.0;
            waypoint = 1;
            if (finder == null || !finder.FindPath(position, goal.Position, path)) path.Clear();
        }

        if (path.Count == 0)
        {
            driver!.MoveTo(goal.Position);
            return;
        }

        while (waypoint < path.Count - 1 && Vector3.Distance(Flat(path[waypoint]), Flat(position)) < 1f) waypoint++;
        driver!.MoveTo(path[Math.Min(waypoint, path.Count - 1)]);
    }

    private AICombatant? NearestEnemy(Vector3 from, bool requireSight)
    {
        AICombatant? best = null;
        var bestDistance = float.MaxValue;
        var combatants = AIWorld.Current.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!other.IsAlive || (self != null && !self.IsHostileTo(other)) || other.Team != AITeam.Enemy) continue;
            var distance = Vector3.Distance(other.Position, from);
            if (distance >= bestDistance) continue;
            if (requireSight && !InSight(other)) continue;
            best = other;
            bestDistance = distance;
        }

        return best;
    }

    private bool InSight(AICombatant other)
    {
        var eye = Transform.Position + new Vector3(0, 1.6f, 0);
        var toTarget = other.Chest - eye;
        var distance = toTarget.Length();
        if (distance < 0.01f) return true;
        var filter = new QueryFilter { IgnoreRoot = Transform };
        if (!Runtime.Current.Physics.Raycast(eye, toTarget / distance, distance, out var hit, filter)) return true;
        return hit.Collider.Transform.IsChildOf(other.Transform);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
