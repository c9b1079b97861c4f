/*
 * Setup builds a seeded level and two facing lines of soldiers, then plays 3600 frames so that
 * measuring starts in the middle of the fight. RunFrame is both that warm-up step and the measured
 * work: it moves the manual clock on, then lets the runtime play one frame. Report plays 600
 * further frames itself to get percentiles, bytes per frame and a firing rate. All three work on
 * the same running battle, so Setup must come first and each frame continues from the one before
 * it.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Motion;

namespace Velk.Bench;

/// <summary>
/// One simulated frame of a 50 v 50 fire fight on a 100 x 70 m level of 150 static boxes (half cover and half
/// assault soldiers on each side): updates, perception,
/// brains, paths, motors and every shot's raycasts, on the headless platform (nothing drawn). Nobody can be hurt
/// and ammunition never runs out, so the fight stays at full strength; the level runs 60 s before measuring.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AIBattleBenchmark
{
    private const int PerSide = 50;
    private const float Width = 100;
    private const float Depth = 70;
    /// <summary>
    /// Simulated seconds per frame. Report also uses it to turn frames into seconds: 600 frames are
    /// 10 s.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    // The two sides start in lines about 34 m apart, within sight and earshot across the boxes between them.
    private const float FriendLine = 18;
    private const float EnemyLine = 52;

    /// <summary>
    /// Both sides, added in turn friend then enemy; kept so that Report can read what each brain is
    /// doing.
    /// </summary>
    private readonly List<AIBrain> soldiers = new();
    private HeadlessPlatform platform = null!;
    private Runtime runtime = null!;
    /// <summary>
    /// Raised by every spawned gun from the first warm-up frame on, so it only means something
    /// after Report sets it to zero.
    /// </summary>
    private int shots;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        platform = new HeadlessPlatform();
        runtime = new Runtime(platform, randomSeed: 3);
        runtime.Scenes.Register(new DelegateSceneBuilder("Battle", static _ => { }));
        runtime.Boot("Battle");
        var random = new Random(17);
        // The floor: 1 m thick and centred at -0.5, so its top is at height 0, where the boxes
        // stand and the soldiers' feet are placed. The extra 20 m leave a 10 m margin on each
        // side.
        Box(new Vector3(Width / 2, -0.5f, Depth / 2), new Vector3(Width + 20, 1, Depth + 20), 0);
        // The counter moves on only when a box is placed, so exactly 150 are built however many
        // positions are refused. A refused one is drawn again as the same kind, since the kind
        // depends on i.
        for (var i = 0; i < 150;)
        {
            var wall = i % 3 == 0;
            var size = wall ? new Vector3(3 + (random.NextSingle() * 6), 2.2f, 0.5f) : new Vector3(1 + random.NextSingle(), 1f + (random.NextSingle() * 1.2f), 1 + random.NextSingle());
            var at = new Vector3(random.NextSingle() * Width, size.Y / 2, random.NextSingle() * Depth);
            // Keeps box centres out of the strips where the lines form up: z between 13 and 23,
            // and between 47 and 57.
            if (MathF.Abs(at.Z - FriendLine) < 5 || MathF.Abs(at.Z - EnemyLine) < 5) continue;
            Box(at, size, random.NextSingle() < 0.3f ? random.NextSingle() * MathF.PI : 0);
            i++;
        }

        new GameObject("Navigation").AddComponent<NavigationService>();
        var friend = Template("Friend", AITeam.Friendly);
        var enemy = Template("Enemy", AITeam.Enemy);
        for (var i = 0; i < PerSide; i++)
        {
            // Spreads a line evenly from x = 2 to x = 98: i = 0 gives 2, i = 49 gives 2 + 49 * 96
            // / 49 = 98, with steps of about 1.96 m.
            var x = 2 + (i * (Width - 4) / (PerSide - 1));
            // The random part shifts a soldier up to 1.5 m either way, so friends stand at z from
            // 16.5 to 19.5. The two sides are given opposite headings.
            soldiers.Add(Spawn(friend, new Vector3(x, 0, FriendLine + (random.NextSingle() * 3) - 1.5f), 180f, i));
            soldiers.Add(Spawn(enemy, new Vector3(x, 0, EnemyLine + (random.NextSingle() * 3) - 1.5f), 0f, i));
        }

        for (var i = 0; i < 3600; i++) RunFrame();
    }

    [Benchmark(Description = "50 v 50 AI battle, one frame")]
    public void RunFrame()
    {
        // The clock has to move before the frame runs; simulated time then grows by 1/60 s a
        // frame, however long the frame really takes.
        platform.ManualClock.Advance(Frame);
        runtime.RunFrame();
    }

    /// <summary>Per-frame time and allocation measured directly over 10 s of the fight, and what the soldiers were up to.</summary>
    [GlobalCleanup]
    public void Report()
    {
        const int frames = 600;
        var times = new double[frames];
        shots = 0;
        // Counts this thread's allocations only. The array of times is made before this reading,
        // and the sorting and text come after the second one, so neither is charged to the frames.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var begin = Stopwatch.GetTimestamp();
            RunFrame();
            times[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Sorting lets the percentiles be read by index: 300 for the median, 570 for p95 and the
        // last entry for the maximum.
        Array.Sort(times);
        // Indexed by the enum's numeric value, which requires the AIActivity values to run from 0
        // without gaps.
        var activities = new int[Enum.GetValues<AIActivity>().Length];
        foreach (var soldier in soldiers) activities[(int)soldier.Activity]++;
        var summary = string.Join(", ", Enum.GetValues<AIActivity>().Where(a => activities[(int)a] > 0).Select(a => $"{a} {activities[(int)a]}"));
        Console.WriteLine($"// AI battle over {frames} frames: median {times[frames / 2]:F3} ms, p95 {times[(int)(frames * 0.95)]:F3} ms, max {times[^1]:F3} ms, {allocated / (double)frames:F1} B/frame, {shots / (frames * Frame):F0} shots/s");
        Console.WriteLine($"// Soldiers: {summary}");
    }

    /// <summary>
    /// Takes the box's middle, not its base, and a yaw in radians.
    /// </summary>
    private static void Box(Vector3 center, Vector3 size, float yaw)
    {
        var box = new GameObject("Box");
        box.Transform.Position = center;
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        box.AddComponent(new BoxCollider { Size = size, IsStatic = true });
    }

    private static GameObject Template(string name, AITeam team)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Health>().TakesDamage = false;
        root.AddComponent<CapsuleCollider>();
        var rifle = GameObject.CreateTemplate("Rifle", root.Transform);
        rifle.Transform.LocalPosition = new Vector3(0.2f, 1.4f, -0.3f);
        rifle.AddComponent<Gun>().Profile = GunProfiles.For(GunKind.Rifle);
        // A child of the rifle, so the offsets add up: the muzzle sits at (0.2, 1.4, -0.7) from
        // the soldier's root.
        GameObject.CreateTemplate("Muzzle", rifle.Transform).Transform.LocalPosition = new Vector3(0, 0, -0.4f);
        root.AddComponent<CharacterMotor>();
        root.AddComponent<WeaponHandler>();
        root.AddComponent<CoverMover>();
        root.AddComponent<Climber>();
        root.AddComponent<AICombatant>().Team = team;
        root.AddComponent<AIPerception>();
        root.AddComponent<AIMovement>();
        root.AddComponent<AIBrain>().FollowsPlayer = false;
        return root;
    }

    /// <summary>
    /// Relies on Template having put an AIBrain on the root and a Gun below it. Even indices take
    /// cover and odd ones assault, which gives 25 of each per side.
    /// </summary>
    private AIBrain Spawn(GameObject template, Vector3 feet, float yaw, int index)
    {
        var brain = Objects.Instantiate(template, feet, Heading.Rotation(yaw)).GetComponent<AIBrain>()!;
        brain.Behaviour = index % 2 == 0 ? AIBehaviourKind.Cover : AIBehaviourKind.Assault;
        var gun = brain.GetComponentInChildren<Gun>()!;
        gun.ReserveBullets = 1_000_000;
        gun.Fired += (_, _, _) => shots++;
        return brain;
    }
}
