/*
 * Setup builds a navigation grid from a seeded level and collects 512 start and goal pairs that
 * the finder can connect. The benchmarks then query that one finder, either cycling through the
 * pairs or crossing the level. After measuring, ReportPerQueryLatency times each stored route
 * separately and prints percentiles. Every query writes to the same path object, so its content
 * lasts only until the next one.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Velk.Kit.Navigation;

namespace Velk.Bench;

/// <summary>
/// Path queries on a 200 x 200 grid (0.5 m cells) built from 300 static boxes, between random connected
/// points anywhere on the level. One invocation is one query; the routes cycle.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class PathQueryBenchmark
{
    /// <summary>
    /// Must stay a power of two, because FindPath wraps its index with a bit mask.
    /// </summary>
    private const int Routes = 512;

    private readonly NavPath path = new();
    private PathFinder finder = null!;
    private Vector3[] starts = [];
    private Vector3[] goals = [];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        var level = new BenchLevel(boxes: 300, characters: 0, seed: 11);
        var grid = NavGrid.Build(level.Physics.Colliders, new NavGridSettings(0, 0, BenchLevel.Size, BenchLevel.Size));
        finder = new PathFinder(grid);
        var random = new Random(9);
        starts = new Vector3[Routes];
        goals = new Vector3[Routes];
        // Only a pair with a path fills a slot; a failed pair is dropped and drawn again, so the
        // loop ends once all 512 routes are known to exist.
        for (var i = 0; i < Routes;)
        {
            var start = new Vector3(random.NextSingle() * BenchLevel.Size, 0, random.NextSingle() * BenchLevel.Size);
            var goal = new Vector3(random.NextSingle() * BenchLevel.Size, 0, random.NextSingle() * BenchLevel.Size);
            if (!finder.FindPath(start, goal, path)) continue;
            starts[i] = start;
            goals[i] = goal;
            i++;
        }
    }

    [Benchmark(Description = "FindPath, random route on 200 x 200")]
    public int FindPath()
    {
        // The mask keeps the low nine bits: 511 stays 511 and 512 becomes 0. It also yields a
        // valid index after the counter overflows to negative numbers.
        var i = next++ & (Routes - 1);
        finder.FindPath(starts[i], goals[i], path);
        // Returning the count gives the benchmark a result to consume, so the query cannot be
        // optimised away.
        return path.Count;
    }

    [Benchmark(Description = "FindPath, corner to corner on 200 x 200")]
    public int FindPathAcross()
    {
        finder.FindPath(new Vector3(1, 0, 1), new Vector3(99, 0, 99), path);
        return path.Count;
    }

    /// <summary>
    /// Each route timed on its own (median of 15 runs), so the percentiles describe single queries rather than
    /// averages over a benchmark iteration.
    /// </summary>
    [GlobalCleanup]
    public void ReportPerQueryLatency()
    {
        var times = new double[Routes];
        var runs = new double[15];
        for (var i = 0; i < Routes; i++)
        {
            for (var r = 0; r < runs.Length; r++)
            {
                var begin = Stopwatch.GetTimestamp();
                finder.FindPath(starts[i], goals[i], path);
                runs[r] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            }

            // Sorting in place is harmless, as the next route overwrites all 15 entries. The
            // middle one, index 7, shrugs off a few runs disturbed by other work.
            Array.Sort(runs);
            times[i] = runs[runs.Length / 2];
        }

        // From here an index is a rank and no longer a route: 256 is p50, 486 is p95 and 511 the
        // slowest.
        Array.Sort(times);
        Console.WriteLine($"// Per-query path latency over {Routes} routes: p50 {times[Routes / 2]:F4} ms, p95 {times[(int)(Routes * 0.95)]:F4} ms, max {times[^1]:F4} ms");
    }

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95);
    }
}
