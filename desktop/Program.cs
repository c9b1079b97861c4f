/*
 * Starts the game from the command line and turns the outcome into an exit code. Main checks the
 * options, prepares the player data directory, attaches the log and opens the preferences, then
 * starts loading content and hands over to a headless or a windowed run. Both build a GameSession
 * on their own platform and let it run the frames; the windowed path first needs fonts and then a
 * window. Content and the log file are closed on the way out, whichever path ran.
 */
using Velk.Content;
using Velk.Content.Data;
using Velk.Desktop.Cli;
using Velk.Desktop.Host;
using Velk.Desktop.Rendering;
using Velk.Desktop.Session;
using Velk.Desktop.Text;
using Velk.Engine;
using Velk.Engine.Preferences;
using Velk.Packages.Localization;

namespace Velk.Desktop;

public static class Program
{
    /// <summary>
    /// Exit code 2 means that the arguments, the script or the data directory were unusable, and 1
    /// that fonts or a window were missing; otherwise the session decides.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (options.ScriptPath != null && !File.Exists(options.ScriptPath))
        {
            Console.Error.WriteLine($"Script file {options.ScriptPath} does not exist.");
            return 2;
        }

        var requested = options.DataDirectory ?? LaunchOptions.DefaultDataDirectory();
        var dataDirectory = PlayerDataDirectory.Prepare(requested, out var problem);
        // The log file lives in this directory, so failures up to here can go only to the error
        // stream.
        if (dataDirectory == null)
        {
            var origin = options.DataDirectory == null ? " (the default, under $XDG_DATA_HOME or ~/.local/share)" : string.Empty;
            Console.Error.WriteLine($"The player data directory '{requested}'{origin} cannot be used: {problem}. Choose another with --data-dir DIR.");
            return 2;
        }

        Application.DataDirectory = dataDirectory;
        var logPath = Path.Combine(dataDirectory, "velk.log");
        PrivateFile.Ensure(logPath);
        Log.AttachFile(logPath);
        Log.Info($"Velk Operations starting; player data in {dataDirectory}");
        // Runs once the log is attached, so a refused setting is recorded, and before the content
        // workers start allocating.
        NativeHeap.Keep();
        var preferencesPath = Path.Combine(dataDirectory, "prefs.db");
        PrivateFile.Ensure(preferencesPath);
        PrivateFile.Ensure(Path.Combine(dataDirectory, GameAnalyticsController.FileName));
        // Disposed when Main returns, after the finally block below has finished the content and
        // detached the log, so the store outlives the session.
        using var preferences = new SqlitePreferenceStore(preferencesPath);

        // Sounds and data checks run on workers while the fonts load and the window opens.
        var content = ContentStart.Begin(GameSession.ContentOptionsFor(options));
        try
        {
            return options.Headless ? RunHeadless(options, preferences, content) : RunWindowed(options, preferences, content);
        }
        finally
        {
            // Runs even when the session throws, and before the log is detached, so anything
            // logged while finishing still reaches the file.
            content.Finish();
            Log.DetachFile();
        }
    }

    private static int RunHeadless(LaunchOptions options, IPreferenceStore preferences, ContentStart content)
    {
        var platform = new HeadlessPlatform(deviceLanguage: LocaleLanguage.FromEnvironment())
        {
            ApplicationVersion = ApplicationInfo.VersionOf(typeof(Program).Assembly),
        };
        var clock = platform.ManualClock;
        // The screenshot callback answers true although nothing was taken, after leaving a warning
        // in the log.
        var session = new GameSession(platform, preferences, options, content, path =>
        {
            Log.Warning($"No window to take screenshot {path} from in headless mode.");
            return true;
        });
        var lastFrame = clock.Now;
        // The first callback never asks to close, as there is no window, so the run ends by the
        // session's own decision.
        var exitCode = session.Run(() => false, () =>
        {
            // Without a frame pacer the manual clock would never move: keep frames at least 1/45 s apart.
            var next = lastFrame + (1.0 / 45.0);
            // With the last frame at 10.000 s, next is about 10.022: a clock at 10.005 is moved up
            // to it, while one already at 10.030 is left alone. Time therefore never goes
            // backwards.
            if (clock.Now < next) clock.Now = next;
            lastFrame = clock.Now;
        });
        if (session.OutcomeLine != null) Console.WriteLine(session.OutcomeLine);
        return exitCode;
    }

    private static int RunWindowed(LaunchOptions options, IPreferenceStore preferences, ContentStart content)
    {
        // Fonts come before the window: without a face for Latin no screen could be read, so stop with one line.
        FontLibrary fonts;
        try
        {
            fonts = new FontLibrary(FontLibrary.ConfiguredDirectory);
        }
        catch (MissingLatinFontException exception)
        {
            Log.Error(exception.Message);
            return 1;
        }

        // The fonts are disposed only after the inner overload returns, because its rasterizer
        // draws on them throughout the run.
        using (fonts)
        {
            GlyphCoverage.Report(fonts, Path.Combine(ContentPaths.Root, ContentPaths.LocalizationFolder));
            return RunWindowed(options, preferences, content, fonts);
        }
    }

    private static int RunWindowed(LaunchOptions options, IPreferenceStore preferences, ContentStart content, FontLibrary fonts)
    {
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new DesktopHostOptions { Antialiasing = false });
        }
        catch (InvalidOperationException exception)
        {
            Console.Error.WriteLine($"{exception.Message} Use --headless to run without a window.");
            return 1;
        }

        using (host)
        {
            using var text = new TextRasterizer(fonts);
            var renderer = new SceneRenderer(text);
            renderer.Pictures = SignPictures.Load(Path.Combine(LaunchOptions.CacheDirectory(), "signs"), fonts, FontLibrary.ConfiguredDirectory);
            // The platform gets its drawer and text measurer before the session is built on it.
            host.Platform.Drawer = renderer;
            host.Platform.Text = new RasterizerTextMeasurer(text);
            var floor = options.Floor ? new FloorRenderer() : null;
            // A floor run needs a bench length as well, since Value throws when BenchSeconds is
            // null.
            var floorBench = floor != null ? new FloorBench(renderer, floor, options.BenchSeconds!.Value) : null;
            var session = new GameSession(host.Platform, preferences, options, content, host.Platform.Screenshot, floorBench);
            var localization = LocalizationService.Of(session.Runtime);
            // Hooked up before Run, so a language change during play reaches the rasterizer too.
            localization.LanguageChanged += () => text.SetLanguage(localization.CurrentLanguage);
            try
            {
                var exitCode = session.Run(() => host.Platform.CloseRequested);
                if (options.BenchSeconds != null) Console.WriteLine($"render: {renderer.LastFrame}");
                if (session.FloorSummary != null) Console.WriteLine(session.FloorSummary);
                if (session.OutcomeLine != null) Console.WriteLine(session.OutcomeLine);
                return exitCode;
            }
            finally
            {
                // The finally block comes before the using disposals, so both renderers unload
                // while the rasterizer and the host still exist; floor is null unless it was asked
                // for.
                floor?.Unload();
                renderer.Unload();
            }
        }
    }
}
