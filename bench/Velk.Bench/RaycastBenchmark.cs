/*
 * Setup creates the level and 10,000 seeded origins and directions, and each benchmark sends that
 * same set through one kind of physics query. They return the total found, which keeps the work
 * from being optimised away. The level is not stepped between queries, so the colliders stay where
 * Setup put them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velk.Engine;

namespace Velk.Bench;

/// <summary>
/// 10,000 gun and motor queries against 300 static boxes, alone and with 100 characters (moving colliders,
/// in their own grid); one invocation runs them all. With the characters a query should cost little more.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaycastBenchmark
{
    private const int Queries = 10_000;

    /// <summary>
    /// Both lists are passed to query after query, so the measured loops do not create a list each
    /// time.
    /// </summary>
    private readonly List<RaycastHit> hits = new(64);
    private readonly List<Collider> touching = new(64);
    private BenchLevel level = null!;
    private Vector3[] origins = [];
    private Vector3[] directions = [];

    /// <summary>
    /// Set before Setup runs, which therefore builds a separate level for each value.
    /// </summary>
    [Params(0, 100)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives both values of Characters the same 300 boxes, so a difference in
        // time comes from the characters.
        level = new BenchLevel(boxes: 300, characters: Characters, seed: 11);
        var random = new Random(5);
        origins = new Vector3[Queries];
        directions = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * BenchLevel.Size, 1.4f, random.NextSingle() * BenchLevel.Size);
            var angle = random.NextSingle() * MathF.Tau;
            // The flat part has length 1 and the height part lies between -0.1 and 0.1, so a ray
            // tilts at most about 5.7 degrees. Normalising makes each direction one unit long.
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), (random.NextSingle() - 0.5f) * 0.2f, MathF.Sin(angle)));
        }

        // The first query builds the static grid.
        Raycast();
    }

    [Benchmark(Description = "Raycast x 10,000 (nearest, 100 m)")]
    public int Raycast()
    {
        var physics = level.Physics;
        var found = 0;
        for (var i = 0; i < Queries; i++)
        {
            if (physics.Raycast(origins[i], directions[i], 100, out _)) found++;
        }

        return found;
    }

    [Benchmark(Description = "RaycastAll x 10,000 (100 m)")]
    public int RaycastAll()
    {
        var physics = level.Physics;
        var found = 0;
        // Adds up the count each query returns, so one ray can contribute several hits here but
        // only one in Raycast.
        for (var i = 0; i < Queries; i++) found += physics.RaycastAll(origins[i], directions[i], 100, hits);
        return found;
    }

    [Benchmark(Description = "CapsuleCast x 10,000 (motor step, 0.5 m)")]
    public int CapsuleCast()
    {
        var physics = level.Physics;
        var found = 0;
        for (var i = 0; i < Queries; i++)
        {
            // Keeps the stored x and z but lowers the point from 1.4 to 0.95, the capsule's
            // middle. Clearing the direction's Y makes the sweep level, like a step along the
            // ground.
            var center = origins[i] with { Y = 0.95f };
            if (physics.CapsuleCast(center, 1.8f, 0.35f, directions[i] with { Y = 0 }, 0.5f, out _)) found++;
        }

        return found;
    }

    [Benchmark(Description = "SphereCast x 10,000 (grenade arc leg, 8 m)")]
    public int SphereCast()
    {
        var physics = level.Physics;
        var found = 0;
        for (var i = 0; i < Queries; i++)
        {
            // Uses the origins and tilted directions unchanged, with a radius of 0.1 m and a reach
            // of only 8 m.
            if (physics.SphereCast(origins[i], 0.1f, directions[i], 8, out _)) found++;
        }

        return found;
    }

    [Benchmark(Description = "OverlapCapsule x 10,000 (motor depenetration)")]
    public int OverlapCapsule()
    {
        var physics = level.Physics;
        var found = 0;
        // Needs no direction: it tests the capsule where it stands and adds the number of
        // colliders reported.
        for (var i = 0; i < Queries; i++) found += physics.OverlapCapsule(origins[i] with { Y = 0.95f }, 1.8f, 0.35f, touching);
        return found;
    }
}
