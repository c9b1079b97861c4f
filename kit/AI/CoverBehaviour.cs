using System.Numerics;
using Velk.Engine;
using Velk.Kit.Navigation;

namespace Velk.Kit.AI;

/// <summary>
/// Fights from cover: runs to a spot with an obstacle between it and the threat, backs onto it, then hides and
/// peeks in turn, firing a burst per peek and reloading while hidden. Over low cover it rises to peek; beside
/// a tall obstacle it steps out past the edge and back. It moves on when flanked, seen while hidden, rushed, or
/// when its peeks keep finding nothing.
/// </summary>
internal sealed class CoverBehaviour(AIBrain brain) : AIBehaviour(brain)
{
    // Over cover lower than this a standing character sees and shoots; taller cover is peeked around.
    private const float ShootOverHeight = 1.3f;

    private const float RushDistance = 4f;

    // Cover closer to the threat than this would be flanked or rushed.
    private const float MinThreatDistance = 5f;

    private const float MaxSearchDistance = 25f;

    // Spots this close to the one given up share its faults: the same wall, the same line of sight.
    private const float AvoidRadius = 2.5f;

    private const float MaxPeekTime = 3f;

    private const float SearchCooldown = 1.5f;

    // The body takes a moment to get down after a shot; until then being seen says nothing about the cover.
    private const float SettleTime = 0.8f;

    // How far along the obstacle it tries to step out, nearest first.
    private static readonly float[] peekSteps = [0.8f, 1.3f, 1.8f, 2.4f, 3f];

    private readonly CoverSearch search = new(brain.Runtime);
    private readonly LineOfSight sight = LineOfSight.Of(brain.Runtime);
    private Phase phase;
    private CoverPoint spot;
    private bool hasSpot;
    private double phaseUntil;
    private double hiddenSince;
    private double nextSearch;
    private int burstsAtPeek;
    private int emptyPeeks;
    private int seenWhileHidden;
    private Vector3 peekSpot;

    private enum Phase
    {
        None,
        Moving,
        Hidden,
        Peeking,

        /// <summary>No cover to be had: fights where it stands and looks again now and then.</summary>
        Exposed,
    }

    public CoverPoint? Spot => hasSpot ? spot : null;

    public override bool MayFire => phase switch
    {
        Phase.Moving => !Brain.Movement!.Run,
        Phase.Hidden => false,
        _ => true,
    };

    public override void Exit()
    {
        Release();
        phase = Phase.None;
    }

    public override void Think(double now)
    {
        var perception = Brain.Perception!;
        if (!perception.HasThreat && phase != Phase.Moving)
        {
            Brain.Activity = hasSpot ? AIActivity.InCover : AIActivity.Idle;
            if (phase == Phase.Peeking) Hide(now);
            return;
        }

        var threat = perception.LastKnownPosition;
        if (phase is Phase.None or Phase.Exposed)
        {
            if (now >= nextSearch) Seek(threat, now, null);
            else Hold();
            return;
        }

        if (phase != Phase.Moving && MustMove(threat, now))
        {
            Seek(threat, now, spot.Position);
            return;
        }

        switch (phase)
        {
            case Phase.Moving:
                Brain.Activity = AIActivity.MovingToCover;
                if (Brain.Movement!.Status == AIMovementStatus.Arrived) Settle(now);
                else if (Brain.Movement.Status == AIMovementStatus.Unreachable) Seek(threat, now, spot.Position);
                break;
            case Phase.Hidden:
                Brain.Activity = AIActivity.InCover;
                GetDown();
                if (ReloadIfLow()) phaseUntil = Math.Max(phaseUntil, now + 0.3);
                else if (now >= phaseUntil) Peek(threat, now);
                break;
            case Phase.Peeking:
                Brain.Activity = AIActivity.Peeking;
                if (Brain.Fire.Bursts > burstsAtPeek)
                {
                    emptyPeeks = 0;
                    Hide(now);
                }
                else if (now >= phaseUntil)
                {
                    emptyPeeks++;
                    if (emptyPeeks >= 2) Seek(threat, now, spot.Position);
                    else Hide(now);
                }

                break;
        }
    }

    private bool IsLow => spot.Height < ShootOverHeight;

    /// <summary>The spot no longer hides it: the threat went round it, came too close, or sees it crouched there.</summary>
    private bool MustMove(Vector3 threat, double now)
    {
        var toThreat = new Vector2(threat.X - spot.Position.X, threat.Z - spot.Position.Z);
        var distance = toThreat.Length();
        if (distance < RushDistance) return true;
        if ((toThreat.X * spot.Normal.X) + (toThreat.Y * spot.Normal.Z) > -0.2f * distance) return true;
        var perception = Brain.Perception!;
        var target = perception.Target;
        var down = !IsLow || Brain.Motor!.IsCrouching;
        if (phase != Phase.Hidden || now < hiddenSince + SettleTime || !down || target == null || !perception.TargetVisible)
        {
            seenWhileHidden = 0;
            return false;
        }

        // Twice running, so a head bobbing over the edge for one look does not send it off.
        seenWhileHidden = sight.IsClear(new SightQuery(target.Chest, Brain.Combatant!.Chest, target.Transform.Root, Brain.Transform)) ? seenWhileHidden + 1 : 0;
        return seenWhileHidden >= 2;
    }

    private void Seek(Vector3 threat, double now, Vector3? avoid)
    {
        Release();
        nextSearch = now + SearchCooldown;
        Brain.Anchor(out var anchor, out var leash);
        var query = new CoverQuery(Brain.Transform.Position, Brain, Brain.Transform.Root)
        {
            Threat = threat,
            ShieldFrom = threat + new Vector3(0, 1.3f, 0),
            SearchRadius = MaxSearchDistance,
            Anchor = anchor,
            Leash = leash,
            MinThreatDistance = MinThreatDistance,
            PreferredRange = Brain.Profile.PreferredRange,
            RangeWeight = 0.5f,
            Avoid = avoid,
            AvoidRadius = AvoidRadius,
        };
        if (!search.TryFind(query, out spot))
        {
            phase = Phase.Exposed;
            Hold();
            return;
        }

        hasSpot = true;
        emptyPeeks = 0;
        seenWhileHidden = 0;
        Brain.World.ClaimCover(spot.Position, Brain);
        var far = Vector3.Distance(spot.Position, Brain.Transform.Position) > 6f;
        Brain.Movement!.SetDestination(spot.Position, run: far);
        phase = Phase.Moving;
        Brain.Activity = AIActivity.MovingToCover;
    }

    private void Hold()
    {
        Brain.Movement!.Stop();
        Brain.Activity = AIActivity.Holding;
    }

    private void Settle(double now)
    {
        Hide(now);
        phaseUntil = now + HideTime(0.6f, 1.2f);
    }

    private void Hide(double now)
    {
        Brain.Fire.Interrupt();
        Brain.Weapons!.WantsAim = false;
        if (phase == Phase.Peeking && !IsLow) Brain.Movement!.SetDestination(spot.Position);
        phase = Phase.Hidden;
        hiddenSince = now;
        phaseUntil = now + HideTime(1f, 2f);
        Brain.Activity = AIActivity.InCover;
        GetDown();
    }

    /// <summary>Backs onto the cover once on the spot; where the cover mover finds nothing to back onto, it crouches behind low cover instead.</summary>
    private void GetDown()
    {
        var cover = Brain.CoverMover!;
        if (cover.IsInCover || Brain.Movement!.Status != AIMovementStatus.Arrived) return;
        if (!cover.TakeCover(Brain.Perception!.LastKnownPosition - Brain.Transform.Position)) Brain.Motor!.WantsCrouch = IsLow;
    }

    private void Peek(Vector3 threat, double now)
    {
        var motor = Brain.Motor!;
        burstsAtPeek = Brain.Fire.Bursts;
        phase = Phase.Peeking;
        phaseUntil = now + MaxPeekTime;
        Brain.Activity = AIActivity.Peeking;
        if (IsLow)
        {
            // Aiming raises the body over low cover; crouching is what it ducks back to.
            motor.WantsCrouch = false;
            Brain.Weapons!.WantsAim = true;
            return;
        }

        // Nowhere along it to shoot from: this cover only hides, which wins no fight.
        if (!TryFindPeekSpot(threat, out peekSpot))
        {
            Seek(threat, now, spot.Position);
            return;
        }

        Brain.CoverMover!.LeaveCover();
        Brain.Movement!.SetDestination(peekSpot);
    }

    /// <summary>The nearest walkable spot along the obstacle, either way, from where the threat's chest can be seen.</summary>
    private bool TryFindPeekSpot(Vector3 threat, out Vector3 result)
    {
        result = default;
        var grid = NavigationService.Of(Runtime)?.Grid;
        var perception = Brain.Perception!;
        var tangent = new Vector3(-spot.Normal.Z, 0, spot.Normal.X);
        var chest = threat + new Vector3(0, 1.3f, 0);
        var first = Runtime.Random.Value() < 0.5f ? 1f : -1f;
        for (var i = 0; i < peekSteps.Length * 2; i++)
        {
            var side = (i & 1) == 0 ? first : -first;
            var candidate = spot.Position + (tangent * (side * peekSteps[i / 2]));
            if (grid != null && (!grid.TryGetCell(candidate, out var x, out var z) || !grid.IsWalkable(x, z) || !grid.HasLineOfSight(spot.Position, candidate))) continue;
            if (!sight.IsClear(new SightQuery(candidate + new Vector3(0, perception.EyeHeight, 0), chest, Brain.Transform.Root))) continue;
            result = candidate;
            return true;
        }

        return false;
    }

    private bool ReloadIfLow()
    {
        var weapons = Brain.Weapons!;
        var gun = weapons.ActiveWeapon;
        if (gun == null || gun.IsMelee) return false;
        if (gun.IsReloading) return true;
        return gun.LoadedBullets < gun.MagazineSize * 0.4f && weapons.Reload();
    }

    /// <summary>Bolder characters spend less time with their heads down.</summary>
    private float HideTime(float min, float max) => Runtime.Random.Range(min, max) * (1.5f - Brain.Profile.Aggression);

    private void Release()
    {
        if (hasSpot) Brain.World.ReleaseCover(Brain);
        hasSpot = false;
        Brain.CoverMover!.LeaveCover();
        Brain.Weapons!.WantsAim = false;
        Brain.Motor!.WantsCrouch = false;
    }
}
