/*
 * Drives SoldierPose through PoseInput values one time step at a time and checks where the body
 * parts end up. A test usually takes its pose from the Pose helper, calls Advance until the
 * blending has settled, then reads Frame, PartMatrices or MuzzlePosition. A pose carries state
 * from one Advance to the next, so the number and order of calls decide the result. Distances are
 * in metres with the ground at Y = 0. A living soldier faces -Z with +X to his right, while
 * LocalVelocity is written as (right, ahead).
 */
using System.Numerics;
using Velk.Kit.Animation;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.Animation;

/// <summary>
/// GunTests names the same collection, and xUnit runs the classes of one collection one after
/// another instead of in parallel.
/// </summary>
[Collection(AllocationCollection.Name)]
public class SoldierPoseTests
{
    /// <summary>
    /// Seconds per step at 60 steps a second, so the loop counts below read as time: 30 steps are
    /// 0.5 s and 120 steps are 2 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static readonly SoldierPart[] bodyParts = Enum.GetValues<SoldierPart>().Where(p => p != SoldierPart.Weapon).ToArray();

    /// <summary>
    /// AdvancingDoesNotAllocate reads the input as row[1], so the column order matters, and a new
    /// row is picked up there as well as by the theory below. Some rows lie outside the normal
    /// range: a pitch of 3 radians is well past straight up (about 1.57), and NaN, infinity and
    /// negative times must still give a usable body.
    /// </summary>
    public static TheoryData<string, PoseInput> Poses() => new()
    {
        { "idle", new PoseInput() },
        { "walk", new PoseInput { LocalVelocity = new Vector2(0, 1.6f), Weapon = GunKind.Rifle } },
        { "run", new PoseInput { LocalVelocity = new Vector2(0, 5f), Running = true, Weapon = GunKind.Rifle } },
        { "strafe back-left", new PoseInput { LocalVelocity = new Vector2(-2f, -2f), Aiming = true, Weapon = GunKind.Pistol } },
        { "crouch aim", new PoseInput { Crouching = true, Aiming = true, AimPitch = 0.4f, Weapon = GunKind.SniperRifle } },
        { "crouch walk", new PoseInput { Crouching = true, LocalVelocity = new Vector2(0.5f, 1f), Weapon = GunKind.Shotgun } },
        { "aim straight up", new PoseInput { Aiming = true, AimPitch = 3f, Weapon = GunKind.Rifle } },
        { "aim straight down", new PoseInput { Aiming = true, AimPitch = -3f, Weapon = GunKind.Rifle } },
        { "firing", new PoseInput { Aiming = true, SecondsSinceShot = 0.02f, Weapon = GunKind.Shotgun } },
        { "reload", new PoseInput { Reloading = true, ReloadProgress = 0.45f, Weapon = GunKind.Rifle } },
        { "machete cut", new PoseInput { Aiming = true, SecondsSinceShot = 0.12f, Weapon = GunKind.Machete } },
        { "punch", new PoseInput { Aiming = true, SecondsSinceShot = 0.08f, Weapon = GunKind.Fist } },
        { "cover", new PoseInput { InCover = true, Crouching = true, Weapon = GunKind.Rifle } },
        { "jump", new PoseInput { Airborne = true, LocalVelocity = new Vector2(0, 3f), Weapon = GunKind.Pistol } },
        { "roll", new PoseInput { Rolling = true, RollProgress = 0.5f, RollDirection = new Vector2(1, 0), Weapon = GunKind.Rifle } },
        { "dead", new PoseInput { Dead = true, SecondsDead = 0.4f, Weapon = GunKind.Rifle } },
        { "absurd speed", new PoseInput { LocalVelocity = new Vector2(0, 500f), Running = true } },
        { "not a number", new PoseInput { LocalVelocity = new Vector2(float.NaN, 1f), AimPitch = float.NaN, ReloadProgress = float.NaN, Reloading = true, RollProgress = float.PositiveInfinity, SecondsSinceShot = float.NaN, Weapon = GunKind.Rifle } },
        { "negative times", new PoseInput { Dead = true, SecondsDead = -5f, SecondsSinceShot = -1f, Weapon = GunKind.Machete } },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void PartMatricesStayFiniteRigidAndNearTheBody(string name, PoseInput input)
    {
        var pose = Pose(input.Weapon);
        // The 200 steps run 40 times through an ordinary frame, no time at all, a half-second
        // hitch and a 0.1 ms sliver, about 21 s together. The zero step would expose a division by
        // the elapsed time.
        float[] steps = [Frame, 0f, 0.5f, 1e-4f, Frame];
        for (var i = 0; i < 200; i++)
        {
            pose.Advance(input, steps[i % steps.Length]);
            // Checked after every step, so a bad value that lasts a single frame also fails; the
            // position and shape checks below see just the last frame.
            foreach (var matrix in pose.PartMatrices) Assert.True(IsFinite(matrix), $"{name}: a part matrix is not finite");
        }

        for (var p = 0; p < SoldierSkeleton.PartCount; p++)
        {
            var frame = pose.Frame((SoldierPart)p);
            var at = frame.Translation;
            Assert.True(MathF.Abs(at.X) < 2.2f && MathF.Abs(at.Z) < 2.2f && at.Y > -0.3f && at.Y < 2.3f, $"{name}: {(SoldierPart)p} strayed to {at}");
            // A pure rotation has determinant 1. A uniform scale of 1.1 would give 1.331 and a
            // mirrored part -1.
            Assert.True(MathF.Abs(frame.GetDeterminant() - 1f) < 1e-3f, $"{name}: {(SoldierPart)p} is scaled or mirrored");
            var x = new Vector3(frame.M11, frame.M12, frame.M13);
            var y = new Vector3(frame.M21, frame.M22, frame.M23);
            // The determinant alone misses shear: the rows (1, 0, 0) and (0.5, 1, 0) still give 1,
            // but their dot product is 0.5 where perpendicular axes give 0.
            Assert.True(MathF.Abs(Vector3.Dot(x, y)) < 1e-3f, $"{name}: {(SoldierPart)p} is sheared");
        }
    }

    [Theory]
    [InlineData(0f, 1.6f)]
    [InlineData(0f, 5f)]
    [InlineData(1.6f, 0f)]
    [InlineData(0f, -1.4f)]
    public void WalkingSwingsTheLegsInOppositePhaseAlongTheMotion(float right, float ahead)
    {
        var input = new PoseInput { LocalVelocity = new Vector2(right, ahead), Running = MathF.Abs(ahead) > 3f, Weapon = GunKind.Rifle };
        var pose = Pose(input.Weapon);
        // Two seconds of walking come first, so that the blend from standing into the gait does
        // not widen the swing measured below.
        for (var i = 0; i < 120; i++) pose.Advance(input, Frame);

        // LocalVelocity counts ahead as positive but the soldier faces -Z, hence the sign change.
        // With unit length, the dot products below are metres travelled along the motion,
        // whichever way he walks.
        var axis = Vector3.Normalize(new Vector3(right, 0, -ahead));
        var left = new List<float>();
        var rightFoot = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            pose.Advance(input, Frame);
            left.Add(Vector3.Dot(pose.Frame(SoldierPart.FootLeft).Translation, axis));
            rightFoot.Add(Vector3.Dot(pose.Frame(SoldierPart.FootRight).Translation, axis));
        }

        Assert.True(left.Max() - left.Min() > 0.3f, $"the left foot swings only {left.Max() - left.Min():0.00} m");
        Assert.True(rightFoot.Max() - rightFoot.Min() > 0.3f, $"the right foot swings only {rightFoot.Max() - rightFoot.Min():0.00} m");
        // The correlation is +1 for feet that move together and -1 for exactly opposite ones. It
        // ignores the offset between the feet, because each list is measured from its own mean.
        Assert.True(Correlation(left, rightFoot) < -0.8f, $"the feet move together (correlation {Correlation(left, rightFoot):0.00})");
    }

    [Fact]
    public void StandingStillKeepsTheFeetPlanted()
    {
        var pose = Pose(GunKind.Rifle);
        var input = new PoseInput { Weapon = GunKind.Rifle };
        // One second to settle before the reference is taken; after that the foot may drift less
        // than 5 mm from that one position over 5 s, so slow creep fails as well as a jump.
        for (var i = 0; i < 60; i++) pose.Advance(input, Frame);
        var start = pose.Frame(SoldierPart.FootLeft).Translation;
        for (var i = 0; i < 300; i++)
        {
            pose.Advance(input, Frame);
            Assert.True(Vector3.Distance(start, pose.Frame(SoldierPart.FootLeft).Translation) < 0.005f);
            Assert.InRange(pose.Frame(SoldierPart.FootLeft).Translation.Y, 0.07f, 0.11f);
        }
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0.2f, -1f, 0f)]
    public void TheBodyFallsAwayFromTheBlowAndSettlesOnTheGround(float pushRight, float pushAhead, float towardX, float towardZ)
    {
        var pose = Pose(GunKind.Rifle);
        var alive = new PoseInput { Weapon = GunKind.Rifle };
        for (var i = 0; i < 30; i++) pose.Advance(alive, Frame);

        var dead = alive with { Dead = true, DeathPush = new Vector2(pushRight, pushAhead) };
        var heads = new List<float>();
        // The time since death comes in through the input and is separate from the step length, so
        // the test has to move both on together.
        for (var t = 0f; t < 1.2f; t += Frame)
        {
            pose.Advance(dead with { SecondsDead = t }, Frame);
            heads.Add(pose.Frame(SoldierPart.Head).Translation.Y);
        }

        // Index 6 is the sample at 6/60 = 0.1 s. A standing head is 1.45 to 1.6 m up, so a body
        // that drops to its final pose at once fails here.
        Assert.True(heads[6] > 1.2f, "the body should still be falling a tenth of a second in");
        for (var p = 0; p < SoldierSkeleton.PartCount; p++)
        {
            Assert.True(pose.Frame((SoldierPart)p).Translation.Y < 0.55f, $"{(SoldierPart)p} is still {pose.Frame((SoldierPart)p).Translation.Y:0.00} m up");
        }

        var head = pose.Frame(SoldierPart.Head).Translation;
        Assert.True(head.Y < 0.35f, $"the head rests {head.Y:0.00} m up");
        Assert.True((head.X * towardX) + (head.Z * towardZ) > 0.9f, $"the head landed at {head}");

        // ToArray keeps the pose reached after 1.2 s, since the Advance calls below go on updating
        // the pose. The comparison is made once, at about 6 s.
        var settled = pose.PartMatrices.ToArray();
        for (var t = 1.2f; t < 6f; t += Frame) pose.Advance(dead with { SecondsDead = t }, Frame);
        for (var p = 0; p < settled.Length; p++) Assert.True(Close(settled[p], pose.PartMatrices[p], 1e-4f), $"{(SoldierPart)p} kept moving after the body settled");
    }

    /// <summary>
    /// The seed is the one thing that differs between these soldiers, so the direction of an
    /// unpushed fall has to come from it.
    /// </summary>
    [Fact]
    public void WithoutAPushSoldiersDoNotAllFallTheSameWay()
    {
        var directions = new HashSet<(int, int)>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var pose = new SoldierPose(seed);
            // A single step with SecondsDead already at 2 must show the fallen body, without the
            // earlier part of the fall having been played.
            pose.Advance(new PoseInput { Dead = true, SecondsDead = 2f }, Frame);
            var head = pose.Frame(SoldierPart.Head).Translation;
            // Rounding to whole metres and keeping the sign reduces the landing spot to a coarse
            // compass direction: a head at (0.3, 1.1) becomes (0, 1). Small differences therefore
            // do not count as another way to fall.
            directions.Add((Math.Sign(MathF.Round(head.X)), Math.Sign(MathF.Round(head.Z))));
        }

        Assert.True(directions.Count >= 2, "every soldier fell the same way");
    }

    [Fact]
    public void ChangesOfStanceGaitAndWeaponBlendWithoutSnapping()
    {
        // Each entry is held for 120 steps of 1/240 s, which is half a second, and the next one
        // starts from whatever pose that left. The order therefore decides which transitions are
        // tested.
        PoseInput[] script =
        [
            new() { Weapon = GunKind.Rifle },
            new() { Weapon = GunKind.Rifle, LocalVelocity = new Vector2(0, 5f), Running = true },
            new() { Weapon = GunKind.Rifle, Crouching = true, Aiming = true, AimPitch = 0.6f },
            new() { Weapon = GunKind.Pistol, Aiming = true, AimPitch = -0.6f },
            new() { Weapon = GunKind.Pistol, InCover = true },
            new() { Weapon = GunKind.Pistol, Airborne = true },
            new() { Weapon = GunKind.Machete },
            new() { Weapon = null, Aiming = true },
            new() { Weapon = GunKind.Rifle, Reloading = true, ReloadProgress = 0.5f },
        ];
        const float step = 1f / 240f;
        var pose = Pose(GunKind.Rifle);
        var previous = new Vector3[SoldierSkeleton.PartCount];
        var worst = 0f;
        var worstAt = "";
        for (var s = 0; s < script.Length; s++)
        {
            // The hold is swapped in the same step as the input's weapon, so the pose itself has
            // to smooth out the sudden change of grip.
            pose.Hold = WeaponHold.For(script[s].Weapon);
            for (var i = 0; i < 120; i++)
            {
                pose.Advance(script[s], step);
                for (var p = 0; p < previous.Length; p++)
                {
                    var at = pose.Frame((SoldierPart)p).Translation;
                    var moved = Vector3.Distance(at, previous[p]);
                    // The first sample is skipped because previous still holds zero vectors, and
                    // the distance from the origin would look like a huge jump.
                    if ((s > 0 || i > 0) && moved > worst)
                    {
                        worst = moved;
                        worstAt = $"{(SoldierPart)p} at step {s}, frame {i}";
                    }

                    previous[p] = at;
                }
            }
        }

        // 0.05 m in 1/240 s is 12 m/s, so fast limbs pass while a part that teleports does not.
        Assert.True(worst < 0.05f, $"{worstAt} jumped {worst:0.000} m in one 1/240 s frame");
    }

    [Theory]
    [InlineData(GunKind.Rifle, false, false, 0f)]
    [InlineData(GunKind.Rifle, true, false, 0.9f)]
    [InlineData(GunKind.Rifle, true, true, -0.9f)]
    [InlineData(GunKind.SniperRifle, true, true, 0.3f)]
    [InlineData(GunKind.Shotgun, false, true, 0f)]
    [InlineData(GunKind.Pistol, true, false, 0f)]
    [InlineData(GunKind.Pistol, true, false, -0.7f)]
    public void BothHandsStayOnTheWeapon(GunKind kind, bool aiming, bool crouching, float pitch)
    {
        var pose = Pose(kind);
        var hold = pose.Hold;
        // Both inputs run on the same pose, so the second one starts walking out of the settled
        // stance of the first.
        foreach (var input in new[]
        {
            new PoseInput { Weapon = kind, Aiming = aiming, Crouching = crouching, AimPitch = pitch },
            new PoseInput { Weapon = kind, Aiming = aiming, Crouching = crouching, AimPitch = pitch, LocalVelocity = new Vector2(0, 1.5f) },
        })
        {
            for (var i = 0; i < 90; i++) pose.Advance(input, Frame);
            var weapon = pose.Frame(SoldierPart.Weapon);
            var grip = weapon.Translation;
            // The weapon's own origin is the right-hand grip. SupportGrip is given in the weapon's
            // space, so it must pass through the weapon's matrix before it can be compared with
            // the left palm.
            var support = Vector3.Transform(hold.SupportGrip, weapon);
            Assert.InRange(Vector3.Distance(PalmOf(pose, SoldierPart.HandRight), grip), 0f, 0.02f);
            Assert.InRange(Vector3.Distance(PalmOf(pose, SoldierPart.HandLeft), support), 0f, 0.03f);
        }
    }

    [Theory]
    [InlineData(GunKind.Rifle, 0f)]
    [InlineData(GunKind.Rifle, 0.8f)]
    [InlineData(GunKind.Rifle, -0.8f)]
    [InlineData(GunKind.SniperRifle, 0.4f)]
    [InlineData(GunKind.Pistol, -0.5f)]
    public void AimingPointsTheBarrelAlongTheAimPitch(GunKind kind, float pitch)
    {
        var pose = Pose(kind);
        var input = new PoseInput { Weapon = kind, Aiming = true, AimPitch = pitch };
        for (var i = 0; i < 120; i++) pose.Advance(input, Frame);
        // The barrel runs along the weapon's local -Z. TransformNormal leaves out the translation,
        // so the result is a unit direction whose Y is the sine of the pitch: 0.8 rad gives about
        // 0.717.
        var barrel = Vector3.TransformNormal(-Vector3.UnitZ, pose.Frame(SoldierPart.Weapon));
        Assert.InRange(MathF.Asin(barrel.Y), pitch - 0.08f, pitch + 0.08f);
        // Asin gives the same pitch for a barrel pointing forwards or backwards, so the direction
        // needs its own check.
        Assert.True(barrel.Z < 0f, "the barrel points behind the soldier");
        Assert.True(pose.MuzzlePosition.Z < pose.Frame(SoldierPart.Weapon).Translation.Z, "the muzzle is not ahead of the grip");
    }

    [Theory]
    [InlineData(GunKind.Rifle)]
    [InlineData(GunKind.Shotgun)]
    [InlineData(GunKind.Pistol)]
    public void AShotKicksTheWeaponBackAndItRecovers(GunKind kind)
    {
        // Two poses with the same seed and the same inputs move alike, idle motion included.
        // Whatever differs between them after the shot is the recoil.
        var steady = Pose(kind);
        var firing = Pose(kind);
        var aim = new PoseInput { Weapon = kind, Aiming = true };
        for (var i = 0; i < 120; i++)
        {
            steady.Advance(aim, Frame);
            firing.Advance(aim, Frame);
        }

        steady.Advance(aim, Frame);
        firing.Advance(aim with { SecondsSinceShot = 0.03f }, Frame);
        // Backwards is +Z, so a positive difference means the muzzle moved towards the shooter.
        var kickBack = firing.MuzzlePosition.Z - steady.MuzzlePosition.Z;
        var kickUp = firing.MuzzlePosition.Y - steady.MuzzlePosition.Y;
        // The steady pose has to advance in this loop too; otherwise its idle motion would fall
        // behind and the final 1 mm comparison would measure that instead of the recovery.
        for (var t = 0.03f + Frame; t < 0.7f; t += Frame)
        {
            steady.Advance(aim, Frame);
            firing.Advance(aim with { SecondsSinceShot = t }, Frame);
        }

        Assert.True(kickBack > 0.02f, $"the shot pushed the weapon back only {kickBack:0.000} m");
        Assert.True(kickUp > 0.005f, $"the shot lifted the muzzle only {kickUp:0.000} m");
        Assert.True(Vector3.Distance(steady.MuzzlePosition, firing.MuzzlePosition) < 0.001f, "the weapon did not come back after the shot");
    }

    [Fact]
    public void CrouchingLowersTheBodyAndStandingRaisesItAgain()
    {
        var pose = Pose(GunKind.Rifle);
        for (var i = 0; i < 60; i++) pose.Advance(new PoseInput { Weapon = GunKind.Rifle }, Frame);
        var standing = pose.Frame(SoldierPart.Head).Translation.Y;
        // The same pose goes down and up again, so the last check also catches a crouch that never
        // fully blends out.
        for (var i = 0; i < 60; i++) pose.Advance(new PoseInput { Weapon = GunKind.Rifle, Crouching = true }, Frame);
        var crouched = pose.Frame(SoldierPart.Head).Translation.Y;
        for (var i = 0; i < 120; i++) pose.Advance(new PoseInput { Weapon = GunKind.Rifle }, Frame);

        Assert.InRange(standing, 1.45f, 1.6f);
        Assert.True(standing - crouched > 0.3f, $"crouching only lowered the head {standing - crouched:0.00} m");
        Assert.InRange(pose.Frame(SoldierPart.Head).Translation.Y, standing - 0.01f, standing + 0.01f);
    }

    [Fact]
    public void ARollTurnsTheBodyOverAndEndsUpright()
    {
        var pose = Pose(GunKind.Rifle);
        var roll = new PoseInput { Weapon = GunKind.Rifle, Rolling = true };
        var lowest = float.MaxValue;
        // Roll progress is fed in by hand in steps of 1/48, so a whole roll takes about 0.8 s at
        // 60 steps a second. The lowest head height is kept because the moment of being upside
        // down is not known beforehand.
        for (var p = 0f; p <= 1f; p += 1f / 48f)
        {
            pose.Advance(roll with { RollProgress = p }, Frame);
            lowest = MathF.Min(lowest, pose.Frame(SoldierPart.Head).Translation.Y);
        }

        for (var i = 0; i < 60; i++) pose.Advance(new PoseInput { Weapon = GunKind.Rifle }, Frame);
        Assert.True(lowest < 0.5f, $"the head never went below {lowest:0.00} m during the roll");
        Assert.InRange(pose.Frame(SoldierPart.Head).Translation.Y, 1.45f, 1.6f);
    }

    [Fact]
    public void AdvancingDoesNotAllocate()
    {
        var pose = Pose(GunKind.Rifle);
        var inputs = Poses().Select(row => (PoseInput)row[1]).ToArray();
        // One pass over the inputs comes before the count, so that one-time costs of a first call
        // are not charged to the measured loop.
        foreach (var input in inputs) pose.Advance(input, Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The inputs change on every step, so the transitions between poses are measured as well.
        // The counter covers this thread alone, which keeps work on other threads out of the
        // result.
        for (var i = 0; i < 2000; i++) pose.Advance(inputs[i % inputs.Length], Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The fixed seed makes runs repeatable and gives two poses from this method the same idle
    /// motion, which the recoil test relies on.
    /// </summary>
    private static SoldierPose Pose(GunKind? weapon) => new(7) { Hold = WeaponHold.For(weapon) };

    /// <summary>
    /// The palm lies PalmDrop below the hand's origin along the hand's own Y axis, so the offset
    /// turns with the hand.
    /// </summary>
    private static Vector3 PalmOf(SoldierPose pose, SoldierPart hand) =>
        Vector3.Transform(new Vector3(0, -SoldierSkeleton.PalmDrop, 0), pose.Frame(hand));

    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);

    /// <summary>
    /// Adds up the absolute differences of the rotation and translation entries and leaves out the
    /// fourth column. The sum has to stay under the tolerance, which is stricter than a limit per
    /// entry, and a NaN gives false.
    /// </summary>
    private static bool Close(in Matrix4x4 a, in Matrix4x4 b, float tolerance)
    {
        var d = a - b;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23) +
            MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < tolerance;
    }

    /// <summary>
    /// Pearson correlation: the covariance divided by both spreads. For (0, 1) and (1, 0) the
    /// covariance is -0.5 and each spread is √0.5, which gives -1. A list that never changes has
    /// zero spread and yields NaN, which fails the caller's comparison.
    /// </summary>
    private static float Correlation(List<float> a, List<float> b)
    {
        var meanA = a.Average();
        var meanB = b.Average();
        var covariance = a.Zip(b, (x, y) => (x - meanA) * (y - meanB)).Sum();
        var spreadA = MathF.Sqrt(a.Sum(x => (x - meanA) * (x - meanA)));
        var spreadB = MathF.Sqrt(b.Sum(y => (y - meanB) * (y - meanB)));
        return covariance / (spreadA * spreadB);
    }
}
