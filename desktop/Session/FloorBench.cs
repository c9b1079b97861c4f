using System.Diagnostics;
using System.Globalization;
using Velk.Desktop.Rendering;

namespace Velk.Desktop.Session;

/// <summary>
/// Measures the game against its floor in one run and one window: once the target scene is reached, stretches
/// of half the benchmark time go game, floor, game, floor. Each floor stretch draws the mean GL work of the game
/// frames before it, so a machine busy with something else slows both alike.
/// </summary>
public sealed class FloorBench(SceneRenderer scene, FloorRenderer floor, double seconds)
{
    private const int Stretches = 4;

    private readonly Stopwatch clock = new();
    private readonly FloorLoadMeter meter = new();
    private readonly FrameStatistics floorFrames = new();
    private FloorLoad load;
    private bool drewFloorLast;

    public bool Started => clock.IsRunning;

    /// <summary>The run is over: two stretches each of game and floor.</summary>
    public bool IsDone => Stretch >= Stretches;

    /// <summary>The current stretch is the floor's: the game waits.</summary>
    public bool InFloor => Stretch % 2 == 1;

    private int Stretch => Started ? (int)(clock.Elapsed.TotalSeconds / (seconds / 2)) : 0;

    public void Start() => clock.Start();

    /// <summary>Call before each measured game frame: the time the floor took is not the game's.</summary>
    public void BeforeGameFrame(FrameStatistics game)
    {
        if (drewFloorLast) game.Resume();
        drewFloorLast = false;
    }

    /// <summary>Call after each measured game frame, so the floor knows what the game drew.</summary>
    public void AfterGameFrame() => meter.Add(scene.LastFrame);

    /// <summary>Draws and times one floor frame; false once the window asks to close.</summary>
    public bool DrawFloorFrame()
    {
        if (!drewFloorLast)
        {
            load = meter.Load();
            floorFrames.Resume();
        }

        drewFloorLast = true;
        var open = floor.DrawFrame(load);
        floorFrames.FrameDone();
        return open;
    }

    /// <summary>The last line of the run: the floor's frame times and the game's as a multiple of them.</summary>
    public string Summary(FrameStatistics game)
    {
        var p50 = floorFrames.Percentile(0.50);
        var p95 = floorFrames.Percentile(0.95);
        return string.Create(CultureInfo.InvariantCulture, $"floor: p50={p50:F2} ms p95={p95:F2} ms ratio_p50={Ratio(game.Percentile(0.50), p50):F2} ratio_p95={Ratio(game.Percentile(0.95), p95):F2}");
    }

    private static double Ratio(double game, double floor) => floor > 0 ? game / floor : 0;
}
