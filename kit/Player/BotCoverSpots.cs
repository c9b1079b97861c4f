using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Navigation;

namespace Velk.Kit.Player;

/// <summary>
/// The cover a bot-played player holds or heads for: low cover to fight from, or any cover out of the enemies'
/// sight to heal behind, and the spots that let it down lately, which it leaves alone for a while.
/// </summary>
internal sealed class BotCoverSpots
{
    private const int Remembered = 4;

    private const double RejectTime = 30;

    private readonly Transform body;
    private readonly BotAwareness awareness;
    private readonly AIWorld world;
    private readonly LineOfSight sight;
    private readonly CoverSearch search;
    private readonly FightingJudge fighting;
    private readonly HidingJudge hiding;
    private readonly Vector3[] rejected = new Vector3[Remembered];
    private readonly double[] rejectedUntil = new double[Remembered];
    private int rejectedNext;
    private CoverPoint spot;

    public BotCoverSpots(Runtime runtime, Transform body, BotAwareness awareness)
    {
        this.body = body;
        this.awareness = awareness;
        world = AIWorld.Of(runtime);
        sight = LineOfSight.Of(runtime);
        search = new CoverSearch(runtime);
        fighting = new FightingJudge(this);
        hiding = new HidingJudge(this);
    }

    public bool HasSpot { get; private set; }

    public CoverPoint Spot => spot;

    /// <summary>The spot is for hiding to heal, not for fighting.</summary>
    public bool Hides { get; private set; }

    /// <summary>Game time the cover button was first pressed on the spot; negative infinity until then.</summary>
    public double TappedAt { get; set; } = double.NegativeInfinity;

    /// <summary>Low cover near by, between it and the enemy, hiding a crouched body, from which a standing one can shoot, and out of the others' sight.</summary>
    public bool FindFighting(Vector3 position, AICombatant enemy, float reach, float engageRange, float preferredRange, double now)
    {
        fighting.Enemy = enemy;
        fighting.EngageRange = engageRange;
        fighting.Now = now;
        var query = new CoverQuery(position, this, body.Root)
        {
            Threat = enemy.Position,
            ShieldFrom = enemy.Chest,
            SearchRadius = reach,
            MinThreatDistance = BotTactician.CloseRange,
            MaxThreatDistance = engageRange,
            MaxHeight = BotBody.MaxLowCoverHeight,
            PreferredRange = preferredRange,
            RangeWeight = 0.3f,
            Judge = fighting,
        };
        return Take(query, hides: false);
    }

    /// <summary>Cover near by that no enemy in range can see behind, nearest first, tall cover and cover near the friends preferred.</summary>
    public bool FindHiding(Vector3 position, Vector3? danger, Vector3? friends, float reach, float engageRange, double now)
    {
        hiding.Friends = friends;
        hiding.EngageRange = engageRange;
        hiding.Now = now;
        var query = new CoverQuery(position, this, body.Root)
        {
            Threat = danger,
            SearchRadius = reach,
            MinThreatDistance = BotTactician.CloseRange,
            Judge = hiding,
        };
        return Take(query, hides: true);
    }

    /// <summary>Whether a static obstacle close in front of the feet hides a crouched body there from the threat's chest.</summary>
    public bool Shields(Vector3 feet, Vector3 threatChest) => search.Shields(feet, threatChest, body.Root);

    public void Release()
    {
        if (!HasSpot) return;
        HasSpot = false;
        world.ReleaseCover(this);
    }

    /// <summary>Keeps it away from the spot, and any close to it, for a while.</summary>
    public void Reject(Vector3 point, double now)
    {
        rejected[rejectedNext] = point;
        rejectedUntil[rejectedNext] = now + RejectTime;
        rejectedNext = (rejectedNext + 1) % Remembered;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private bool IsRejected(Vector3 point, double now)
    {
        for (var i = 0; i < Remembered; i++)
        {
            if (now < rejectedUntil[i] && FlatDistance(rejected[i], point) < 1.2f) return true;
        }

        return false;
    }

    private bool Take(in CoverQuery query, bool hides)
    {
        if (!search.TryFind(query, out var found)) return false;
        TappedAt = double.NegativeInfinity;
        spot = found;
        HasSpot = true;
        Hides = hides;
        world.ClaimCover(found.Position, this);
        return true;
    }

    private sealed class FightingJudge(BotCoverSpots spots) : ICoverJudge
    {
        public AICombatant? Enemy { get; set; }

        public float EngageRange { get; set; }

        public double Now { get; set; }

        public float Cost(in CoverPoint point) => 0f;

        public bool Accepts(in CoverPoint point)
        {
            var enemy = Enemy!;
            if (spots.IsRejected(point.Position, Now)) return false;
            var muzzle = point.Position + new Vector3(0, BotBody.StandingMuzzle, 0);
            if (!spots.sight.IsClear(new SightQuery(muzzle, enemy.Chest, spots.body.Root, enemy.Transform))) return false;
            return !spots.awareness.SeenByOthers(point.Position + new Vector3(0, BotBody.CrouchedChest, 0), enemy, EngageRange);
        }
    }

    private sealed class HidingJudge(BotCoverSpots spots) : ICoverJudge
    {
        public Vector3? Friends { get; set; }

        public float EngageRange { get; set; }

        public double Now { get; set; }

        public float Cost(in CoverPoint point)
        {
            var cost = point.Height > BotBody.MaxLowCoverHeight ? 0f : 3f;
            return Friends is { } friends ? cost + (0.3f * FlatDistance(point.Position, friends)) : cost;
        }

        public bool Accepts(in CoverPoint point) =>
            !spots.IsRejected(point.Position, Now) && spots.awareness.HiddenFromEnemies(point.Position, BotBody.HideHeight(point), EngageRange);
    }
}
