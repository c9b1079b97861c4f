using System.Numerics;

namespace Velk.Kit.Animation;

/// <summary>
/// Turns a soldier's state, frame after frame, into the part matrices of a mesh built on
/// <see cref="SoldierSkeleton"/>. Stances, gaits and holds blend through smoothed weights so nothing
/// snaps; arms and legs reach their targets with two-bone solving; the weapon follows the right hand's grip.
/// </summary>
public sealed class SoldierPose
{
    private const float Tau = MathF.PI * 2f;
    private const float RestPelvisDrop = 0.025f;

    // How fast the held weapon follows its hold, per second.
    private const float GripRate = 18f;

    // How far a shouldered long gun turns the torso, in radians.
    private const float Blade = 0.35f;

    private static readonly Matrix4x4 weaponRestInverse = Invert(SoldierSkeleton.WeaponRest);

    // The right palm closes on a grip with the knuckles tipped forward and down; the left one cups the fore-end
    // from below and the left, or wraps the right hand on a pistol.
    private static readonly Matrix4x4 rightHandOnGrip = Matrix4x4.CreateTranslation(0, SoldierSkeleton.PalmDrop, 0) * Matrix4x4.CreateRotationX(1.05f);
    private static readonly Matrix4x4 bladeHandOnGrip = Matrix4x4.CreateTranslation(0, SoldierSkeleton.PalmDrop, 0) * Matrix4x4.CreateRotationX(0.2f);
    private static readonly Matrix4x4 leftHandOnForeEnd = Matrix4x4.CreateTranslation(0, SoldierSkeleton.PalmDrop, 0) * Matrix4x4.CreateRotationZ(1.35f) * Matrix4x4.CreateRotationX(0.35f);
    private static readonly Matrix4x4 leftHandOnPistol = Matrix4x4.CreateTranslation(0, SoldierSkeleton.PalmDrop, 0) * Matrix4x4.CreateRotationX(1.05f) * Matrix4x4.CreateRotationY(-0.5f);

    private static readonly Vector3 hipsPivot = SoldierSkeleton.Pivot(SoldierPart.Hips);
    private static readonly Vector3 torsoOffset = SoldierSkeleton.Pivot(SoldierPart.Torso) - hipsPivot;
    private static readonly Vector3 neckOffset = SoldierSkeleton.Pivot(SoldierPart.Head) - SoldierSkeleton.Pivot(SoldierPart.Torso);
    private static readonly Vector3 leftShoulder = SoldierSkeleton.Pivot(SoldierPart.UpperArmLeft) - SoldierSkeleton.Pivot(SoldierPart.Torso);
    private static readonly Vector3 rightShoulder = SoldierSkeleton.Pivot(SoldierPart.UpperArmRight) - SoldierSkeleton.Pivot(SoldierPart.Torso);
    private static readonly Vector3 leftHip = SoldierSkeleton.Pivot(SoldierPart.UpperLegLeft) - hipsPivot;
    private static readonly Vector3 rightHip = SoldierSkeleton.Pivot(SoldierPart.UpperLegRight) - hipsPivot;

    private readonly Matrix4x4[] parts = new Matrix4x4[SoldierSkeleton.PartCount];
    private readonly Matrix4x4[] frames = new Matrix4x4[SoldierSkeleton.PartCount];
    private readonly int seed;
    private float clock;
    private float phase;
    private Vector2 velocity;

    // Smoothed weights, each with the rate it is changing at.
    private float moving;
    private float movingVelocity;
    private float pitch;
    private float pitchVelocity;
    private float crouch;
    private float crouchVelocity;
    private float run;
    private float runVelocity;
    private float aim;
    private float aimVelocity;
    private float cover;
    private float coverVelocity;
    private float air;
    private float airVelocity;
    private float reload;
    private float reloadVelocity;
    private float tuck;
    private float tuckVelocity;
    private float armed;
    private float armedVelocity;
    private float longGun;
    private float longGunVelocity;
    private float blade;
    private float bladeVelocity;
    private float support;
    private float supportVelocity;

    private Vector3 supportPosition;
    private Quaternion supportRotation = Quaternion.Identity;
    private Vector3 gripPosition;
    private Quaternion gripRotation = Quaternion.Identity;
    private bool gripSettled;
    private bool supportSettled;
    private float rollAngle;
    private Vector3 rollAxis = -Vector3.UnitX;
    private bool wasDead;
    private int deaths;
    private Vector3 fallDirection = Vector3.UnitZ;
    private float buckle;
    private float topple;
    private float limp;

    public SoldierPose(int seed = 0)
    {
        this.seed = seed;
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = Matrix4x4.Identity;
            frames[i] = Matrix4x4.CreateTranslation(SoldierSkeleton.Pivot((SoldierPart)i));
        }

        frames[(int)SoldierPart.Weapon] = SoldierSkeleton.WeaponRest;
    }

    /// <summary>The weapon in hand and its points; set it when the mesh changes to another weapon.</summary>
    public WeaponHold Hold { get; set; } = WeaponHold.Unarmed;

    /// <summary>Each part's matrix relative to the object, ready for <c>MeshRenderer.PartMatrices</c>.</summary>
    public ReadOnlySpan<Matrix4x4> PartMatrices => parts;

    /// <summary>Where the muzzle (or blade tip) is, relative to the object.</summary>
    public Vector3 MuzzlePosition => Vector3.Transform(Hold.Muzzle, frames[(int)SoldierPart.Weapon]);

    /// <summary>A part's frame relative to the object: its pivot at the translation, its rest axes turned with it.</summary>
    public Matrix4x4 Frame(SoldierPart part) => frames[(int)part];

    public void CopyPartMatrices(Span<Matrix4x4> destination) => parts.AsSpan(0, Math.Min(parts.Length, destination.Length)).CopyTo(destination);

    public void Advance(in PoseInput input, float deltaTime)
    {
        var dt = Math.Clamp(Finite(deltaTime), 0f, 0.25f);
        clock = (clock + dt) % 1000f;
        var dead = input.Dead;
        var alive = !dead;
        var rolling = input.Rolling && alive;
        var hold = Hold;
        var style = hold.Style;

        var target = new Vector2(Finite(input.LocalVelocity.X), Finite(input.LocalVelocity.Y));
        if (target.LengthSquared() > 144f) target = Vector2.Normalize(target) * 12f;
        if (dead || rolling) target = Vector2.Zero;
        velocity = Vector2.Lerp(velocity, target, Follow(10f, dt));
        var speed = velocity.Length();
        Damp(ref moving, ref movingVelocity, Math.Clamp(speed, 0f, 1f), 0.15f, dt);

        Damp(ref crouch, ref crouchVelocity, input.Crouching ? 1f : 0f, 0.12f, dt);
        Damp(ref run, ref runVelocity, input.Running && speed > 0.5f ? 1f : 0f, 0.15f, dt);
        Damp(ref aim, ref aimVelocity, input.Aiming && !input.Reloading && alive && !rolling ? 1f : 0f, 0.07f, dt);
        Damp(ref cover, ref coverVelocity, input.InCover ? 1f : 0f, 0.15f, dt);
        Damp(ref air, ref airVelocity, input.Airborne && alive ? 1f : 0f, 0.08f, dt);
        Damp(ref reload, ref reloadVelocity, input.Reloading && alive && style != HoldStyle.Unarmed && style != HoldStyle.Blade ? 1f : 0f, 0.08f, dt);
        Damp(ref tuck, ref tuckVelocity, rolling ? 1f : 0f, 0.05f, dt);
        Damp(ref armed, ref armedVelocity, style == HoldStyle.Unarmed ? 0f : 1f, 0.08f, dt);
        Damp(ref longGun, ref longGunVelocity, style == HoldStyle.LongGun ? 1f : 0f, 0.08f, dt);
        Damp(ref blade, ref bladeVelocity, style == HoldStyle.Blade ? 1f : 0f, 0.08f, dt);
        Damp(ref support, ref supportVelocity, SupportTarget(style, alive), 0.08f, dt);
        UpdateDeath(input, dt);
        UpdateRoll(input, rolling, dt);

        var cycle = Lerp(Lerp(1.5f, 2.3f, run), 1.05f, crouch);
        phase = (phase + (Tau * speed / cycle * dt)) % Tau;
        // A quarter of the cycle keeps a planted foot still under a walk; long running strides are capped to the legs' reach.
        var stride = MathF.Min(cycle * 0.25f, 0.42f) * moving * (1f - tuck);
        var direction = speed > 1e-3f ? new Vector3(velocity.X, 0, -velocity.Y) / speed : -Vector3.UnitZ;
        var ahead = speed > 1e-3f ? Math.Clamp(velocity.Y / speed, -1f, 1f) * moving : 0f;
        var sin = MathF.Sin(phase);
        var cos = MathF.Cos(phase);
        var kick = style is HoldStyle.LongGun or HoldStyle.Pistol ? Kick(input.SecondsSinceShot, alive) * hold.Kick : 0f;
        var still = 1f - moving;
        var kneel = crouch * still * (1f - tuck);
        var breath = MathF.Sin(clock * Tau * 0.28f) * (1f - (0.7f * moving)) * (1f - limp);

        // Hips: dropped by the stance and the stride, pitched over by speed and crouching.
        var bob = moving * Lerp(0.035f, 0.07f, run) * (0.5f + (0.5f * MathF.Cos(2f * phase))) * (1f - tuck);
        var pelvis = new Vector3(
            0,
            hipsPivot.Y - RestPelvisDrop - (run * moving * 0.05f) - (crouch * Lerp(0.41f, 0.27f, moving)) - bob - (buckle * 0.32f) - (tuck * 0.38f),
            (kneel * 0.06f) - (tuck * 0.05f));
        var hipsPitch = -((run * moving * 0.12f) + (crouch * 0.18f * (1f - (0.5f * aim))) + (tuck * 0.5f) + (buckle * 0.25f));
        var hipsYaw = -0.1f * cos * ahead * (1f - crouch);
        var hipsRoll = 0.04f * sin * moving;
        var hips = Limb.Frame(Quaternion.CreateFromYawPitchRoll(hipsYaw, hipsPitch, hipsRoll), pelvis);

        // Torso: leans into a run, straightens to aim, takes part of the aim pitch and a shot's kick.
        Damp(ref pitch, ref pitchVelocity, Math.Clamp(Finite(input.AimPitch), -1.2f, 1.2f), 0.04f, dt);
        var aimPitch = pitch;
        var lookPitch = aimPitch * (1f - limp);
        var torsoPitch = -(run * moving * 0.2f * (1f - aim)) - (tuck * 0.6f) + (0.35f * lookPitch * aim) + (0.012f * breath) + (0.03f * kick * aim) - (crouch * 0.08f * (1f - aim));
        // Shouldering a long gun turns the left shoulder forward, so the left hand reaches the fore-end.
        var bladed = aim * longGun * Blade;
        var torsoLocal = Quaternion.CreateFromYawPitchRoll((-hipsYaw * 1.4f) - bladed, torsoPitch - hipsPitch, -hipsRoll * 0.6f);
        var torso = Limb.Frame(torsoLocal, torsoOffset) * hips;

        // Head: looks where the soldier aims, cheeks the stock of a long gun, lolls once dead.
        var cheek = aim * longGun;
        var headPitch = Math.Clamp((lookPitch * 0.85f) - torsoPitch - (cheek * 0.22f) - (tuck * 0.5f) + (limp * 0.35f), -0.9f, 0.9f);
        var headRoll = (-cheek * 0.12f) + (limp * 0.5f * Side());
        var head = Limb.Frame(Quaternion.CreateFromYawPitchRoll((limp * 0.4f * Side()) + (bladed * 0.8f), headPitch, headRoll), neckOffset) * torso;

        // Weapon: a blend of holds in torso space, smoothed, then kicked by the last shot.
        var grip = GripTarget(style, hold, aimPitch - torsoPitch, moving);
        if (!gripSettled)
        {
            gripPosition = grip.Position;
            gripRotation = grip.Rotation;
            gripSettled = true;
        }
        else
        {
            var follow = Follow(GripRate, dt);
            gripPosition = Vector3.Lerp(gripPosition, grip.Position, follow);
            gripRotation = Quaternion.Slerp(gripRotation, grip.Rotation, follow);
        }

        var weaponLocal = Limb.Frame(gripRotation, gripPosition);
        weaponLocal = Matrix4x4.CreateTranslation(0, 0, 0.05f * kick) * Matrix4x4.CreateRotationX(kick * (style == HoldStyle.Pistol ? 0.35f : 0.12f)) * weaponLocal;
        weaponLocal = Strike(input.SecondsSinceShot, alive, blade, weaponLocal);
        var weapon = weaponLocal * torso;

        // Arms: the right hand keeps the grip, the left the fore-end; free hands swing with the stride.
        var swing = Lerp(0.14f, 0.24f, run) * ahead * (1f - crouch * 0.6f) * (1f - limp) * (1f - tuck);
        var leftFree = Vector3.Transform(FreeHand(-1f, swing * cos), torso);
        var rightFree = Vector3.Transform(Punch(input.SecondsSinceShot, alive, 1f - armed, FreeHand(1f, -swing * cos)), torso);
        var rightHand = Blend(rightHandOnGrip, bladeHandOnGrip, blade) * weapon;
        var leftHand = LeftHandTarget(style, hold, input.ReloadProgress, weaponLocal, dt) * torso;
        SolveArm(SoldierPart.UpperArmRight, Vector3.Transform(rightShoulder, torso), rightFree, rightHand, armed, torso, 1f);
        SolveArm(SoldierPart.UpperArmLeft, Vector3.Transform(leftShoulder, torso), leftFree, leftHand, support, torso, -1f);

        // Legs: feet planted, stepping along the ground velocity, kneeling when still and crouched.
        var liftHeight = Lerp(0.11f, 0.2f, run) * moving;
        var leftFoot = FootTarget(-1f, stride, direction, cos, sin, liftHeight, kneel);
        var rightFoot = FootTarget(1f, stride, direction, -cos, -sin, liftHeight, kneel);
        var leftPitch = FootPitch(cos, sin, moving, kneel, false);
        var rightPitch = FootPitch(-cos, -sin, moving, kneel, true);
        var knee = Vector3.Normalize(new Vector3(0, 0, -1) + (Vector3.UnitY * 0.05f));
        SolveLeg(SoldierPart.UpperLegLeft, Vector3.Transform(leftHip, hips), leftFoot, Quaternion.CreateFromYawPitchRoll(0.5f * limp, leftPitch, 0), knee + new Vector3(-0.15f, 0, 0));
        SolveLeg(SoldierPart.UpperLegRight, Vector3.Transform(rightHip, hips), rightFoot, Quaternion.CreateFromYawPitchRoll(-0.5f * limp, rightPitch, 0), knee + new Vector3(0.15f, 0, 0));

        frames[(int)SoldierPart.Hips] = hips;
        frames[(int)SoldierPart.Torso] = torso;
        frames[(int)SoldierPart.Head] = head;
        frames[(int)SoldierPart.Weapon] = weapon;

        var body = Tumble();
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] *= body;
            parts[i] = i == (int)SoldierPart.Weapon ? weaponRestInverse * frames[i] : Matrix4x4.CreateTranslation(-SoldierSkeleton.Pivot((SoldierPart)i)) * frames[i];
        }
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Follow(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    // A critically damped follow: it sets off gently, arrives without overshoot and lands exactly on the
    // target once close, so a settled pose stops changing.
    private static void Damp(ref float value, ref float velocity, float target, float time, float dt)
    {
        if (dt <= 0f) return;
        var omega = 2f / time;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = value - target;
        var push = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * push)) * decay;
        value = target + ((change + push) * decay);
        if (MathF.Abs(value - target) < 1e-4f && MathF.Abs(velocity) < 1e-3f)
        {
            value = target;
            velocity = 0f;
        }
    }

    // A plain exponential fade for what only ever eases back to rest, landing on the target once close.
    private static float Approach(float current, float target, float rate, float dt)
    {
        var next = current + ((target - current) * Follow(rate, dt));
        return MathF.Abs(target - next) < 1e-4f ? target : next;
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        return x ^ (x >> 16);
    }

    private static Matrix4x4 Invert(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }

    private static Placement Place(float x, float y, float z, float pitch, float yaw = 0f, float roll = 0f) =>
        new(new Vector3(x, y, z), Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll));

    // The recoil envelope: a sharp push back, then a quick settle.
    private static float Kick(float? secondsSinceShot, bool alive)
    {
        if (!alive || secondsSinceShot is not { } t || !float.IsFinite(t) || t < 0f || t > 0.5f) return 0f;
        return t < 0.03f ? t / 0.03f : MathF.Exp(-(t - 0.03f) * 12f);
    }

    private static float SupportTarget(HoldStyle style, bool alive) => !alive ? 0f : style switch
    {
        HoldStyle.LongGun => 1f,
        HoldStyle.Pistol => 1f,
        _ => 0f,
    };

    private float Side() => fallDirection.X < -0.5f ? -1f : 1f;

    private void UpdateDeath(in PoseInput input, float dt)
    {
        if (input.Dead)
        {
            if (!wasDead)
            {
                deaths++;
                fallDirection = FallDirection(input.DeathPush);
            }

            var t = MathF.Max(0f, Finite(input.SecondsDead));
            // Knees give first; once down, a body on its back stretches out, one on its side stays curled.
            var settled = fallDirection.Z > 0.5f ? 0.1f : 0.55f;
            buckle = Smooth(0f, 0.3f, t) * (1f - ((1f - settled) * Smooth(0.55f, 0.95f, t)));
            var fall = Math.Clamp((t - 0.08f) / 0.62f, 0f, 1f);
            topple = (fall * fall) - (0.05f * MathF.Sin(MathF.PI * Math.Clamp((t - 0.7f) / 0.15f, 0f, 1f)));
            limp = Smooth(0.05f, 0.5f, t);
        }
        else
        {
            buckle = Approach(buckle, 0f, 5f, dt);
            topple = Approach(topple, 0f, 4f, dt);
            limp = Approach(limp, 0f, 5f, dt);
        }

        wasDead = input.Dead;
    }

    // Back or to a side: falling forward would drive the knees through the ground.
    private Vector3 FallDirection(Vector2 push)
    {
        if (float.IsFinite(push.X) && float.IsFinite(push.Y) && push.LengthSquared() > 1e-6f)
        {
            return MathF.Abs(push.X) > MathF.Abs(push.Y) ? new Vector3(MathF.Sign(push.X), 0, 0) : Vector3.UnitZ;
        }

        var pick = Mix(((uint)seed * 0x9E3779B9u) ^ (uint)deaths) % 4u;
        return pick switch
        {
            2u => -Vector3.UnitX,
            3u => Vector3.UnitX,
            _ => Vector3.UnitZ,
        };
    }

    private void UpdateRoll(in PoseInput input, bool rolling, float dt)
    {
        if (rolling)
        {
            var p = Math.Clamp(Finite(input.RollProgress), 0f, 1f);
            rollAngle = Tau * Smooth(0f, 1f, p);
            var d = input.RollDirection;
            var along = float.IsFinite(d.X) && float.IsFinite(d.Y) && d.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(d.X, 0, -d.Y)) : -Vector3.UnitZ;
            rollAxis = Vector3.Cross(Vector3.UnitY, along);
            return;
        }

        if (rollAngle > MathF.PI) rollAngle -= Tau;
        rollAngle = Approach(rollAngle, 0f, 10f, dt);
    }

    // The whole body turned by a roll about its middle and by a fall about its feet, lifted by its thickness.
    private Matrix4x4 Tumble()
    {
        var body = Matrix4x4.Identity;
        if (MathF.Abs(rollAngle) > 1e-5f)
        {
            var centre = new Vector3(0, 0.5f, 0);
            body = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateFromAxisAngle(rollAxis, rollAngle) * Matrix4x4.CreateTranslation(centre);
        }

        if (topple > 1e-5f)
        {
            var angle = topple * MathF.PI * 0.5f;
            var thickness = fallDirection.Z > 0.5f ? 0.17f : 0.2f;
            var axis = Vector3.Cross(Vector3.UnitY, fallDirection);
            body *= Matrix4x4.CreateFromAxisAngle(axis, angle) * Matrix4x4.CreateTranslation(0, thickness * MathF.Sin(angle), 0);
        }

        return body;
    }

    private Placement GripTarget(HoldStyle style, in WeaponHold hold, float aimRemainder, float moving)
    {
        Placement low, runPose, high, aimPose, reloadPose, tucked, slack;
        switch (style)
        {
            case HoldStyle.LongGun:
                low = Place(0.13f, 0.14f, -0.21f, -0.5f, 0.35f, 0.15f);
                runPose = Place(0.08f, 0.17f, -0.22f, 0.55f, 0.8f, 0.45f);
                high = Place(0.12f, 0.22f, -0.2f, 1.05f, 0.25f);
                aimPose = Shouldered(new Vector3(0.11f, 0.46f, -0.1f), hold.StockLength, aimRemainder);
                reloadPose = Place(0.07f, 0.2f, -0.28f, 0.35f, 0.45f, -0.5f);
                tucked = Place(0.08f, 0.1f, -0.2f, 1.2f, 0.4f);
                slack = Place(0.3f, -0.12f, -0.06f, -1.5f, 0.1f);
                break;
            case HoldStyle.Pistol:
                low = Place(0.07f, 0.13f, -0.33f, -0.7f, 0.1f);
                runPose = Place(0.17f, 0.16f, -0.2f, 1.0f, 0.1f);
                high = Place(0.1f, 0.3f, -0.22f, 1.2f, 0.1f);
                aimPose = Extended(aimRemainder);
                reloadPose = Place(0.05f, 0.22f, -0.3f, 0.4f, 0.3f, -0.3f);
                tucked = Place(0.1f, 0.12f, -0.2f, 1.0f);
                slack = Place(0.3f, -0.1f, -0.06f, -1.5f, 0.1f);
                break;
            case HoldStyle.Blade:
                low = Place(0.25f, -0.12f, -0.1f, -0.45f, 0.1f);
                runPose = Place(0.22f, 0.02f, -0.18f, 0.2f, 0.1f);
                high = Place(0.2f, 0.25f, -0.22f, 1.0f, -0.2f, 0.2f);
                aimPose = Place(0.2f, 0.3f, -0.3f, 1.1f + (0.5f * aimRemainder), -0.3f, 0.25f);
                reloadPose = low;
                tucked = Place(0.12f, 0.1f, -0.2f, 1.0f);
                slack = Place(0.3f, -0.1f, -0.06f, -1.5f, 0.1f);
                break;
            default:
                // No weapon: the grip rides where a fist would be, so picking one up starts from the hand.
                low = Place(0.23f, -0.12f, 0.0f, -1.2f);
                runPose = low;
                high = low;
                aimPose = Place(0.12f, 0.4f, -0.24f, 0.2f);
                reloadPose = low;
                tucked = low;
                slack = low;
                break;
        }

        var result = low;
        result = Placement.Lerp(result, runPose, run * moving * (1f - aim));
        result = Placement.Lerp(result, high, cover * (1f - aim));
        result = Placement.Lerp(result, aimPose, aim);
        result = Placement.Lerp(result, reloadPose, reload);
        result = Placement.Lerp(result, tucked, tuck);
        return Placement.Lerp(result, slack, limp);
    }

    // A long gun's butt in the shoulder pocket, the barrel along the aim.
    private static Placement Shouldered(Vector3 pocket, float stock, float pitch)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.03f + Blade, pitch, 0);
        return new Placement(pocket + Vector3.Transform(new Vector3(0, -0.035f, -stock), rotation), rotation);
    }

    // A pistol out at arm's length in both hands, swung up or down from the shoulders.
    private static Placement Extended(float pitch)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0, pitch, 0);
        var shoulders = new Vector3(0.04f, 0.4f, 0);
        return new Placement(shoulders + Vector3.Transform(new Vector3(0, -0.01f, -0.5f), rotation), rotation);
    }

    // A machete cut: raised over the right shoulder, swept down across the body, brought back.
    private static Matrix4x4 Strike(float? secondsSinceShot, bool alive, float blade, Matrix4x4 held)
    {
        if (blade <= 0f || !alive || secondsSinceShot is not { } t || !float.IsFinite(t) || t < 0f || t > 0.45f) return held;
        var raised = Place(0.26f, 0.5f, 0.02f, 2.1f, -0.3f, 0.3f);
        var through = Place(-0.14f, 0.02f, -0.36f, -0.5f, 1.0f, -0.9f);
        var cut = t < 0.08f ? raised : Placement.Lerp(raised, through, Smooth(0.08f, 0.2f, t));
        var weight = Smooth(0f, 0.06f, t) * (1f - Smooth(0.24f, 0.45f, t)) * blade;
        var from = new Placement(held.Translation, Limb.Rotation(held));
        var blended = Placement.Lerp(from, cut, weight);
        return Limb.Frame(blended.Rotation, blended.Position);
    }

    // An empty hand's wrist, in torso space: hanging, pumping in a run, guarding, tucked, flung out.
    private Vector3 FreeHand(float side, float swing)
    {
        var hang = new Vector3(0.235f * side, -0.08f, 0.03f + swing);
        var pump = new Vector3(0.22f * side, 0.1f + (MathF.Abs(swing) * 0.3f), -0.08f + (swing * 1.2f));
        var crouched = new Vector3(0.24f * side, 0.0f, -0.18f);
        var guard = new Vector3(0.12f * side, 0.42f + (side < 0 ? 0.02f : 0f), side < 0 ? -0.28f : -0.24f);
        var tucked = new Vector3(0.14f * side, 0.16f, -0.24f);
        // On the back the arms fall open; on a side they drape forward on the ground.
        var flung = fallDirection.Z > 0.5f ? new Vector3(0.55f * side, 0.28f, 0.05f) : new Vector3((0.12f * side) + (0.18f * fallDirection.X), 0.12f, -0.36f);
        var hand = Vector3.Lerp(hang, pump, run);
        hand = Vector3.Lerp(hand, crouched, crouch * (1f - run) * 0.6f);
        hand += new Vector3(0.06f * side, 0.12f, 0) * air;
        hand = Vector3.Lerp(hand, guard, aim * (1f - armed));
        hand = Vector3.Lerp(hand, tucked, tuck);
        return Vector3.Lerp(hand, flung, limp);
    }

    // A right jab out from the guard and back.
    private static Vector3 Punch(float? secondsSinceShot, bool alive, float unarmed, Vector3 hand)
    {
        if (unarmed <= 0f || !alive || secondsSinceShot is not { } t || !float.IsFinite(t) || t < 0f || t > 0.35f) return hand;
        var reach = Smooth(0f, 0.07f, t) * (1f - Smooth(0.12f, 0.35f, t)) * unarmed;
        return Vector3.Lerp(hand, new Vector3(0.05f, 0.43f, -0.58f), reach);
    }

    // The left hand in torso space: on the fore-end, or at the magazine and a pouch while reloading.
    private Matrix4x4 LeftHandTarget(HoldStyle style, in WeaponHold hold, float reloadProgress, in Matrix4x4 weaponLocal, float dt)
    {
        // Kept in weapon space, so the hand rides the weapon's motion but slides to a new weapon's grip.
        var onWeapon = (style == HoldStyle.Pistol ? leftHandOnPistol : leftHandOnForeEnd) * Matrix4x4.CreateTranslation(hold.SupportGrip);
        var follow = supportSettled ? Follow(14f, dt) : 1f;
        supportSettled = true;
        supportPosition = Vector3.Lerp(supportPosition, onWeapon.Translation, follow);
        supportRotation = Quaternion.Slerp(supportRotation, Limb.Rotation(onWeapon), follow);
        var hand = Limb.Frame(supportRotation, supportPosition) * weaponLocal;
        if (reload < 1e-3f) return hand;

        var p = Math.Clamp(Finite(reloadProgress), 0f, 1f);
        var magazine = Vector3.Transform(hold.Magazine, weaponLocal);
        var pouch = new Vector3(-0.08f, -0.02f, -0.17f);
        var supportPoint = hand.Translation;
        Vector3 point;
        if (p < 0.2f) point = Vector3.Lerp(supportPoint, magazine, Smooth(0f, 0.2f, p));
        else if (p < 0.42f) point = Vector3.Lerp(magazine, pouch, Smooth(0.2f, 0.42f, p));
        else if (p < 0.68f) point = Vector3.Lerp(pouch, magazine, Smooth(0.42f, 0.68f, p));
        else point = Vector3.Lerp(magazine, supportPoint, Smooth(0.68f, 1f, p));
        var reaching = hand;
        reaching.Translation = point;
        return Blend(hand, reaching, reload);
    }

    private static Matrix4x4 Blend(in Matrix4x4 a, in Matrix4x4 b, float t)
    {
        var rotation = Quaternion.Slerp(Limb.Rotation(a), Limb.Rotation(b), t);
        return Limb.Frame(rotation, Vector3.Lerp(a.Translation, b.Translation, t));
    }

    private Vector3 FootTarget(float side, float stride, Vector3 direction, float cos, float sin, float liftHeight, float kneel)
    {
        var stance = new Vector3(0.11f * side, 0.09f, 0);
        var braced = aim * (1f - crouch) * (1f - (0.5f * (1f - armed + blade)));
        stance += new Vector3(0.025f * side, 0, side < 0 ? -0.12f : 0.1f) * braced;
        stance += new Vector3(0.03f * side, 0, 0) * crouch;
        var kneeling = side < 0 ? new Vector3(-0.13f, 0.09f, -0.3f) : new Vector3(0.13f, 0.14f, 0.33f);
        stance = Vector3.Lerp(stance, kneeling, kneel);
        var foot = stance + (direction * (stride * cos)) + (Vector3.UnitY * (liftHeight * MathF.Max(0f, -sin)));
        foot += new Vector3(0, 0.2f, side < 0 ? -0.1f : 0.08f) * air;
        foot = Vector3.Lerp(foot, new Vector3(0.1f * side, 0.26f, -0.08f), tuck);
        return Vector3.Lerp(foot, new Vector3(0.17f * side, 0.09f, side < 0 ? -0.1f : 0.12f), limp);
    }

    // Toes lift through the swing and the heel peels off late in the stance; the back knee's toes dig in.
    private float FootPitch(float cos, float sin, float moving, float kneel, bool back)
    {
        var stepping = moving * ((0.25f * MathF.Max(0f, -sin)) - (0.45f * MathF.Max(0f, -cos) * MathF.Max(0f, sin)));
        return stepping - (kneel * (back ? 1.0f : 0f)) - (air * 0.35f) + (limp * 0.3f);
    }

    private void SolveArm(SoldierPart upper, Vector3 shoulder, Vector3 freeWrist, in Matrix4x4 heldHand, float holding, in Matrix4x4 torso, float side)
    {
        var wrist = Vector3.Lerp(freeWrist, heldHand.Translation, holding);
        var bend = Vector3.TransformNormal(Vector3.Normalize(new Vector3(0.6f * side, -1f, 0.45f)), torso);
        Limb.Reach(shoulder, wrist, SoldierSkeleton.UpperArmLength, SoldierSkeleton.LowerArmLength, bend, out var elbow, out var reached);
        var upperFrame = Limb.Bone(shoulder, elbow, bend);
        var lowerFrame = Limb.Bone(elbow, reached, bend);
        var handRotation = Quaternion.Slerp(Limb.Rotation(lowerFrame), Limb.Rotation(heldHand), holding);
        frames[(int)upper] = upperFrame;
        frames[(int)upper + 1] = lowerFrame;
        frames[(int)upper + 2] = Limb.Frame(handRotation, reached);
    }

    private void SolveLeg(SoldierPart upper, Vector3 hip, Vector3 ankle, Quaternion foot, Vector3 kneeSide)
    {
        Limb.Reach(hip, ankle, SoldierSkeleton.UpperLegLength, SoldierSkeleton.LowerLegLength, kneeSide, out var knee, out var reached);
        frames[(int)upper] = Limb.Bone(hip, knee, -kneeSide);
        frames[(int)upper + 1] = Limb.Bone(knee, reached, -kneeSide);
        frames[(int)upper + 2] = Limb.Frame(foot, reached);
    }

    private readonly record struct Placement(Vector3 Position, Quaternion Rotation)
    {
        public static Placement Lerp(in Placement a, in Placement b, float t) =>
            t <= 0f ? a : new Placement(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }
}
