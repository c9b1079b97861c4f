using System.Globalization;
using Velk.Engine;

namespace Velk.Desktop.Cli;

/// <summary>The program's command line.</summary>
public sealed class LaunchOptions
{
    public const int MaxBenchSoldiers = 200;

#if DEBUG
    private const bool DevelopmentBuild = true;
#else
    private const bool DevelopmentBuild = false;
#endif

    private const string RewardedOption = "--rewarded=";

    public const string Usage = """
        Velk Operations

        Usage: velk [options]

          --data-dir DIR     keep player data and the log in DIR (default: $XDG_DATA_HOME/velk)
          --headless         run without a window: the same frames, paced by a manual clock
          --scene NAME       after start-up go to scene NAME through the loading screen instead of the main menu
          --script FILE      play the commands in FILE, one a line ('#' starts a comment); a command that fails
                             ends the run with exit code 3 and a message naming its line:
                               wait SECONDS                      let SECONDS pass
                               expect-scene NAME [TIMEOUT]       wait for scene NAME to be the active one
                               expect-visible OBJECT [TIMEOUT]   wait for OBJECT to exist, be active and not be
                                                                 faded out by a canvas group (alpha 0.01 or less)
                               expect-hidden OBJECT [TIMEOUT]    wait for OBJECT to be missing, inactive or faded out
                               expect-text OBJECT "TEXT" [TIMEOUT]
                                                                 wait for OBJECT to be visible with its Text showing
                                                                 exactly TEXT; TEXT is always in double quotes, \"
                                                                 is a quote, \\ a backslash, \n a line break
                               click OBJECT                      wait up to 5 s for OBJECT to be visible,
                                                                 interactable and uncovered, then click its centre
                               tap X Y                           press and release at canvas point X Y
                               key NAME                          press and release a key for one frame (Escape,
                                                                 Enter, Space, W, F11, 1, ...)
                               hold KEY SECONDS                  hold a key down for SECONDS, one frame at least;
                                                                 MouseLeft, MouseRight and MouseMiddle are keys too
                               tap-key NAME                      press and release a key between two frames, as a
                                                                 very short tap does
                               mouse-move DX DY                  move the mouse by DX DY pixels in one frame (raw
                                                                 motion while a level holds the pointer)
                               mouse-down LEFT|RIGHT|MIDDLE      press a mouse button and keep it down
                               mouse-up LEFT|RIGHT|MIDDLE        let the mouse button go
                               scroll NOTCHES                    turn the mouse wheel over the pointer, away from
                                                                 you positive
                               wheel NOTCHES                     the same as scroll
                               gamepad BUTTON                    press and release a gamepad button for one frame:
                                                                 A, B, X, Y, START, BACK, LB, RB, LT, RT, LS, RS,
                                                                 DPAD-UP, DPAD-DOWN, DPAD-LEFT, DPAD-RIGHT
                               gamepad-stick LEFT|RIGHT X Y SECONDS
                                                                 hold a stick at X Y (each -1..1, Y up) for SECONDS,
                                                                 one frame at least, then centre it; from the first
                                                                 gamepad command on the game sees a pad plugged in
                               screenshot FILE                   save the next frame as a PNG (not when headless)
                               console COMMAND...                run the rest of the line in the debug console;
                                                                 fails when the game has no console
                               quit                              end the run with exit code 0
                             TIMEOUT is in seconds (default 10). A headless run counts every wait in frames of
                             1/45 s, so a run repeats exactly however fast the machine is. While a script plays,
                             the game takes its window as focused, whichever window the display focuses.
          --bench SECONDS    run without the frame pacer for SECONDS in the --scene (default Level1), then print
                             frame-time figures; fails if that scene is not reached within 30 s of frames. The
                             bot plays a level; the last line is 'outcome: win|lose|none after S s', S the game
                             seconds in the scene until the mission ended or the run did
          --floor            with --bench: also measure the floor, a bare drawing of the same triangles, draw calls
                             and passes as the game's render line, in turn with the game (game, floor, game, floor,
                             SECONDS/2 each); the last line gives its p50, p95 and the game's ratio to them
          --quality LEVEL    graphics quality for this run: low (no shadow map, soft spots under characters,
                             4 point lights), medium (the default; a 512 shadow map drawn every other frame, its
                             edges filtered over 2x2 texels, 8 point lights) or high (1024, every frame, 3x3)
          --bench-soldiers N with --bench: N extra soldiers stand in rows ahead of the camera all run long
          --soak MINUTES     let the bot play every operation of the menu in turn, through the menu, loading
                             screen and end panel, until MINUTES (a fraction is fine) are up; then print the plays
                             per level, wins, losses, exceptions and the managed heap at the start, at the menu
                             once every level was played, at the last visit of the menu and at the end
          --log-frames FILE  write every frame's length to FILE as the game runs: a line a frame with the seconds
                             since the first frame, its milliseconds and the scene, tab-separated under a header
          --debug            give every level the developers' console: F1 or ` opens it, Enter runs a command
                             (complete level | lose | god | timescale N | where | help); development builds always have it
          --rewarded=MODE    where rewarded views come from: offline (the default) shows our own 5-second sponsor
                             card inside the game; off offers no rewarded views at all. Nothing uses the network.
          --help             show this text

        Generated sounds and sign pictures are cached for every data directory in $XDG_CACHE_HOME/velk (default: ~/.cache/velk).
        Fonts are read from the fonts folder next to the program, or from $VELK_FONTS_DIR when it is set.
        """;

    public string? DataDirectory { get; private set; }

    public bool Headless { get; private set; }

    public string? Scene { get; private set; }

    public string? ScriptPath { get; private set; }

    public double? BenchSeconds { get; private set; }

    public double? SoakMinutes { get; private set; }

    public bool Floor { get; private set; }

    /// <summary>Asked for with --quality; null leaves the stored setting in charge.</summary>
    public GraphicsQuality? Quality { get; private set; }

    public int BenchSoldiers { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Asked for with --log-frames: where each frame's length is written.</summary>
    public string? FrameLogPath { get; private set; }

    /// <summary>Asked for with --debug.</summary>
    public bool Debug { get; private set; }

    /// <summary>The levels carry the developers' console: asked for, or always in a development build.</summary>
    public bool DebugConsole => Debug || DevelopmentBuild;

    public RewardedMode Rewarded { get; private set; } = RewardedMode.Offline;

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // The one option written with an equals sign, as its modes read best that way.
            if (arg.StartsWith(RewardedOption, StringComparison.Ordinal))
            {
                var mode = RewardedModeOf(arg[RewardedOption.Length..]);
                if (mode == null)
                {
                    error = $"--rewarded must be off or offline, not '{arg[RewardedOption.Length..]}'.";
                    return null;
                }

                options.Rewarded = mode.Value;
                continue;
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--debug":
                    options.Debug = true;
                    break;
                case "--data-dir":
                    options.DataDirectory = Value();
                    if (options.DataDirectory == null) error = "--data-dir needs a directory.";
                    break;
                case "--scene":
                    options.Scene = Value();
                    if (options.Scene == null) error = "--scene needs a scene name.";
                    break;
                case "--script":
                    options.ScriptPath = Value();
                    if (options.ScriptPath == null) error = "--script needs a file.";
                    break;
                case "--bench":
                    options.BenchSeconds = PositiveNumber(Value());
                    if (options.BenchSeconds == null) error = "--bench needs a positive number of seconds.";
                    break;
                case "--floor":
                    options.Floor = true;
                    break;
                case "--quality":
                    options.Quality = QualityOf(Value());
                    if (options.Quality == null) error = "--quality must be low, medium or high.";
                    break;
                case "--bench-soldiers":
                    options.BenchSoldiers = SoldierCount(Value());
                    if (options.BenchSoldiers == 0) error = $"--bench-soldiers needs a whole number from 1 to {MaxBenchSoldiers}.";
                    break;
                case "--log-frames":
                    options.FrameLogPath = Value();
                    if (options.FrameLogPath == null) error = "--log-frames needs a file.";
                    break;
                case "--soak":
                    options.SoakMinutes = PositiveNumber(Value());
                    if (options.SoakMinutes == null) error = "--soak needs a positive number of minutes.";
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    break;
            }

            if (error != null) return null;
        }

        // Each drives the game by itself.
        if (options.SoakMinutes != null && (options.BenchSeconds != null || options.ScriptPath != null || options.Scene != null))
        {
            error = "--soak plays the whole game by itself and cannot be combined with --bench, --script or --scene.";
            return null;
        }

        // Both shape a benchmark run and mean nothing without one.
        if (options.BenchSeconds == null && (options.Floor || options.BenchSoldiers > 0))
        {
            error = "--floor and --bench-soldiers only go with --bench.";
            return null;
        }

        if (options.Floor && options.Headless)
        {
            error = "--floor measures drawing and needs a window; leave out --headless.";
            return null;
        }

        return options;
    }

    private static GraphicsQuality? QualityOf(string? text) => text switch
    {
        "low" => GraphicsQuality.Low,
        "medium" => GraphicsQuality.Medium,
        "high" => GraphicsQuality.High,
        _ => null,
    };

    private static int SoldierCount(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is > 0 and <= MaxBenchSoldiers ? count : 0;

    private static RewardedMode? RewardedModeOf(string text) => text switch
    {
        "off" => RewardedMode.Off,
        "offline" => RewardedMode.Offline,
        _ => null,
    };

    private static double? PositiveNumber(string? text) =>
        text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number > 0 && double.IsFinite(number) ? number : null;

    /// <summary>$XDG_DATA_HOME/velk, else ~/.local/share/velk.</summary>
    public static string DefaultDataDirectory() => XdgDirectory("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>$XDG_CACHE_HOME/velk, else ~/.cache/velk: what can be made again, kept once per user.</summary>
    public static string CacheDirectory() => XdgDirectory("XDG_CACHE_HOME", ".cache");

    // A relative value is ignored, as the XDG base directory rules ask.
    private static string XdgDirectory(string variable, string homeFallback)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeFallback);
        return Path.Combine(root, "velk");
    }
}
