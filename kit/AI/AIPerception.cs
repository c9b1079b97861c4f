using System.Numerics;
using Velk.Engine;
using Velk.Kit.Motion;

namespace Velk.Kit.AI;

/// <summary>
/// What a character knows of the other team: whom it sees (inside the view cone and range, with nothing static
/// between its eyes and their chest), the shots it hears, and where it last knew its target to be. It looks a
/// few times a second at a random phase, so a crowd does not all look on the same frame.
/// </summary>
public sealed class AIPerception : Component
{
    // Rays per look beyond the current target; the rest of the crowd is visited on the following looks.
    private const int ChecksPerLook = 4;

    // A target lost from view this briefly is picked up again without a fresh reaction.
    private const float ReacquireTime = 1f;

    private AIWorld world = null!;
    private LineOfSight sight = null!;
    private AICombatant? self;
    private CharacterMotor? motor;
    private double nextLook;
    private int cursor;
    private long heardUpTo;
    private double noticedAt;
    private double lastKnownAt = double.NegativeInfinity;
    private double lastSeenAt = double.NegativeInfinity;

    /// <summary>The whole opening angle of the view cone, in degrees.</summary>
    public float ViewAngle { get; set; } = 120f;

    public float ViewRange { get; set; } = 45f;

    /// <summary>Anyone this close is noticed whichever way the character faces.</summary>
    public float CloseRange { get; set; } = 2.5f;

    /// <summary>Gunshots are heard up to this far, or as far as they carry if that is less.</summary>
    public float HearingRange { get; set; } = 35f;

    public float EyeHeight { get; set; } = 1.6f;

    /// <summary>Seconds between looks.</summary>
    public float LookInterval { get; set; } = 0.1f;

    /// <summary>How long a target out of sight and unheard is still remembered.</summary>
    public float MemoryTime { get; set; } = 10f;

    /// <summary>The one the character is busy with: seen, heard or the last to hurt it.</summary>
    public AICombatant? Target { get; private set; }

    public bool TargetVisible { get; private set; }

    /// <summary>Where the target was last seen or heard.</summary>
    public Vector3 LastKnownPosition { get; private set; }

    /// <summary>Game time the target was last seen or heard.</summary>
    public double LastKnownTime => lastKnownAt;

    /// <summary>Game time the current sighting began; a new one starts the reaction time again.</summary>
    public double NoticedTime => noticedAt;

    /// <summary>How long the target has been in view without a break; 0 when it is not seen.</summary>
    public float SeenFor => TargetVisible ? (float)(Runtime.Time.GameTime - noticedAt) : 0f;

    /// <summary>Something of the other team is known and not yet forgotten.</summary>
    public bool HasThreat => Target != null && (TargetVisible || Runtime.Time.GameTime - lastKnownAt <= MemoryTime);

    /// <summary>The character has known of a threat since it started; it never calms down.</summary>
    public bool IsAlerted { get; private set; }

    /// <summary>Which way the character looks, flat; the brain sets it from the motor's heading.</summary>
    public Vector3 Facing { get; set; } = -Vector3.UnitZ;

    /// <summary>Where it looks from; a crouch lowers the eyes with the body.</summary>
    public Vector3 Eye
    {
        get
        {
            var height = motor == null || motor.StandingHeight <= 0 ? EyeHeight : EyeHeight * motor.Height / motor.StandingHeight;
            return Transform.Position + new Vector3(0, height, 0);
        }
    }

    /// <summary>Whether the other is within the cone and range (or close by) and nothing static hides its chest.</summary>
    public bool CanSee(AICombatant other)
    {
        if (!other.IsAlive) return false;
        var eye = Eye;
        var chest = other.Chest;
        var flat = new Vector2(chest.X - eye.X, chest.Z - eye.Z);
        var distanceSquared = flat.LengthSquared();
        if (distanceSquared > ViewRange * ViewRange) return false;
        if (distanceSquared > CloseRange * CloseRange)
        {
            var facing = new Vector2(Facing.X, Facing.Z);
            var cos = MathF.Cos(ViewAngle * 0.5f * (MathF.PI / 180f));
            if (Vector2.Dot(facing, flat) < cos * facing.Length() * MathF.Sqrt(distanceSquared)) return false;
        }

        return sight.IsClear(new SightQuery(eye, chest, Transform.Root, other.Transform));
    }

    /// <summary>Makes the character aware of a threat at a place, as when it is shot at or told of it.</summary>
    public void Alert(Vector3 position, AICombatant? source)
    {
        IsAlerted = true;
        if (source == null || (TargetVisible && source != Target)) return;
        if (source != Target)
        {
            Target = source;
            TargetVisible = false;
        }

        LastKnownPosition = position;
        lastKnownAt = Runtime.Time.GameTime;
    }

    /// <summary>Forgets everything, as after a death.</summary>
    public void Clear()
    {
        Target = null;
        TargetVisible = false;
        IsAlerted = false;
        lastKnownAt = double.NegativeInfinity;
        lastSeenAt = double.NegativeInfinity;
        heardUpTo = world.NoiseCount;
    }

    protected override void Awake()
    {
        world = AIWorld.Of(Runtime);
        sight = LineOfSight.Of(Runtime);
        self = GetComponent<AICombatant>();
        motor = GetComponent<CharacterMotor>();
    }

    protected override void Start()
    {
        nextLook = Runtime.Time.GameTime + (Runtime.Random.Value() * LookInterval);
        heardUpTo = world.NoiseCount;
    }

    protected override void Update()
    {
        if (Runtime.Time.GameTime < nextLook || self == null || !self.IsAlive) return;
        nextLook += LookInterval;
        if (nextLook <= Runtime.Time.GameTime) nextLook = Runtime.Time.GameTime + LookInterval;
        Look(self);
    }

    private void Look(AICombatant me)
    {
        var now = Runtime.Time.GameTime;
        if (Target != null && (!Target.IsAlive || !Target.IsActiveAndEnabled || now - lastKnownAt > MemoryTime))
        {
            Target = null;
            TargetVisible = false;
        }

        AICombatant? best = null;
        var bestScore = float.PositiveInfinity;
        if (Target != null && CanSee(Target))
        {
            best = Target;

            // The one in hand wins over someone a little nearer, so the character does not flick between two.
            bestScore = Vector3.DistanceSquared(Target.Position, Transform.Position) * 0.5f;
        }

        var combatants = world.Combatants;
        var checks = 0;
        for (var n = 0; n < combatants.Count && checks < ChecksPerLook; n++)
        {
            cursor = (cursor + 1) % combatants.Count;
            var other = combatants[cursor];
            if (other == me || other == Target || !me.IsHostileTo(other)) continue;
            var distance = Vector3.DistanceSquared(other.Position, Transform.Position);
            if (distance > ViewRange * ViewRange || distance >= bestScore) continue;
            checks++;
            if (!CanSee(other)) continue;
            best = other;
            bestScore = distance;
        }

        if (best != null) See(best, now);
        else TargetVisible = false;
        Listen(me);
    }

    private void See(AICombatant target, double now)
    {
        var fresh = target != Target || (!TargetVisible && now - lastSeenAt > ReacquireTime);
        if (fresh) noticedAt = now;
        lastSeenAt = now;
        Target = target;
        TargetVisible = true;
        IsAlerted = true;
        LastKnownPosition = target.Position;
        lastKnownAt = now;
    }

    private void Listen(AICombatant me)
    {
        var position = Transform.Position;
        for (; heardUpTo < world.NoiseCount; heardUpTo++)
        {
            if (!world.TryGetNoise(heardUpTo, out var noise) || (noise.Source != null && !me.IsHostileTo(noise.Source))) continue;
            var reach = MathF.Min(noise.Radius, HearingRange);
            if (Vector3.DistanceSquared(noise.Position, position) > reach * reach) continue;
            if (!TargetVisible) Alert(noise.Position, noise.Source);
        }
    }
}
