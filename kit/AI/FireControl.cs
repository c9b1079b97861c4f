using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;

namespace Velk.Kit.AI;

/// <summary>
/// The trigger finger of a brain: aims at the target's chest with the profile's error, waits out the reaction
/// time on a new sighting, fires in bursts with pauses between them, and holds fire when a friend is in the line.
/// </summary>
internal sealed class FireControl(AIBrain brain)
{
    // Beyond this the body is still turning toward the aim and a shot would go wide of where it looks.
    private const float MaxFireAngle = 25f;

    // Made when the brain wakes, so the brain is already in its scene.
    private readonly Runtime runtime = brain.Runtime;
    private double lastNoticed = double.NaN;
    private float reaction;
    private int burstLeft;
    private double pauseUntil;
    private Vector3 aimOffset;

    /// <summary>Bursts finished since the brain started; cover counts them to know when to duck.</summary>
    public int Bursts { get; private set; }

    /// <summary>Aims at the threat and, when <paramref name="mayFire"/> and ready, shoots.</summary>
    public void Update(CharacterMotor motor, WeaponHandler weapons, AIPerception perception, bool mayFire)
    {
        var target = perception.Target;
        if (target == null || !perception.HasThreat)
        {
            weapons.AlwaysAim = false;
            burstLeft = 0;
            return;
        }

        weapons.AlwaysAim = true;
        if (!perception.TargetVisible)
        {
            weapons.AimPoint = perception.LastKnownPosition + new Vector3(0, 1.3f, 0);
            return;
        }

        if (perception.NoticedTime != lastNoticed)
        {
            lastNoticed = perception.NoticedTime;
            reaction = runtime.Random.Range(brain.Profile.MinReactionTime, brain.Profile.MaxReactionTime);
        }

        var chest = target.Chest;
        weapons.AimPoint = chest + aimOffset;
        if (!mayFire || perception.SeenFor < reaction) return;
        TryShoot(motor, weapons, perception, target, chest);
    }

    /// <summary>Ends the current burst, as when ducking back into cover.</summary>
    public void Interrupt()
    {
        if (burstLeft <= 0) return;
        burstLeft = 0;
        PauseAfterBurst();
    }

    private void TryShoot(CharacterMotor motor, WeaponHandler weapons, AIPerception perception, AICombatant target, Vector3 chest)
    {
        var gun = weapons.ActiveWeapon;
        var now = runtime.Time.GameTime;
        if (gun == null || now < pauseUntil) return;
        if (!gun.IsMelee && gun.LoadedBullets == 0)
        {
            weapons.Reload();
            return;
        }

        if (!gun.CanFire) return;
        var toChest = chest - perception.Eye;
        if (toChest.Length() > gun.Profile.Range) return;
        var facing = motor.Facing;
        var flat = Vector2.Normalize(new Vector2(toChest.X, toChest.Z) + new Vector2(1e-5f, 0));
        if (Vector2.Dot(flat, new Vector2(facing.X, facing.Z)) < MathF.Cos(MaxFireAngle * (MathF.PI / 180f))) return;
        if (FriendInLine(perception, chest)) return;
        if (burstLeft <= 0)
        {
            burstLeft = runtime.Random.Range(brain.Profile.MinBurst, brain.Profile.MaxBurst + 1);

            // Topping up before a burst beats running dry halfway through it.
            if (!gun.IsMelee && gun.LoadedBullets < burstLeft && weapons.Reload())
            {
                burstLeft = 0;
                return;
            }
        }

        weapons.AimPoint = chest + NextOffset(motor, target, toChest.Length());
        if (!weapons.Fire()) return;
        if (--burstLeft <= 0) PauseAfterBurst();
    }

    private void PauseAfterBurst()
    {
        Bursts++;
        pauseUntil = runtime.Time.GameTime + runtime.Random.Range(brain.Profile.MinBurstPause, brain.Profile.MaxBurstPause);
    }

    /// <summary>A fresh miss for the next round: a point on the disc the aim error spans at the target's distance.</summary>
    private Vector3 NextOffset(CharacterMotor motor, AICombatant target, float distance)
    {
        var error = brain.Profile.AimError;
        if (motor.Speed > 1f || target.Speed > 1f) error *= brain.Profile.MovingAimPenalty;
        var random = runtime.Random;
        var radius = distance * MathF.Tan(error * (MathF.PI / 180f)) * MathF.Sqrt(random.Value());
        var angle = random.Value() * MathF.Tau;
        var facing = motor.Facing;
        var side = new Vector3(-facing.Z, 0, facing.X);
        aimOffset = (side * (MathF.Cos(angle) * radius)) + (Vector3.UnitY * (MathF.Sin(angle) * radius));
        return aimOffset;
    }

    /// <summary>Whether the first body on the line to the target belongs to someone of the shooter's own side.</summary>
    private bool FriendInLine(AIPerception perception, Vector3 chest)
    {
        var eye = perception.Eye;
        var line = chest - eye;
        var length = line.Length();
        var filter = new QueryFilter { IgnoreRoot = brain.Transform.Root };
        if (!runtime.Physics.Raycast(eye, line / length, length, out var hit, filter) || hit.Collider.IsStatic) return false;
        var other = hit.Collider.GetComponentInParent<AICombatant>();
        return other != null && other != perception.Target && !brain.Combatant!.IsHostileTo(other);
    }
}
