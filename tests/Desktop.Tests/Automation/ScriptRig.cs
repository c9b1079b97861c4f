using System.Numerics;
using Velk.Desktop.Automation;
using Velk.Engine;
using Velk.Engine.Testing;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// A script played on a bare runtime through the program's own input overlay, frame by frame as the program plays
/// it, with a canvas to build on and things to do at set times.
/// </summary>
internal sealed class ScriptRig : IDisposable
{
    public const double Frame = HeadlessWorld.Frame;

    private readonly InjectedInput injected = new();
    private readonly List<(double At, Action Act)> timeline = [];
    private ScriptRunner? runner;

    public ScriptRig()
    {
        Log = Engine.Log.Capture();
        Devices = new HeadlessPlatform();
        Runtime = new Runtime(new ScriptedPlatform(Devices, injected));
        Runtime.Scenes.Register(new DelegateSceneBuilder("Rig", static _ => { }));
        Runtime.Boot("Rig");
        Canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
    }

    public LogCapture Log { get; }

    public HeadlessPlatform Devices { get; }

    public Runtime Runtime { get; }

    public Transform Canvas { get; }

    public ScriptRunner Runner => runner ?? throw new InvalidOperationException("No script has been started.");

    public double Now => Runtime.Time.RealTimeSinceStartup;

    public static Image Panel(Transform parent, string name, Rect rect)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, rect.Size, rect.Min);
        return image;
    }

    public static Button Button(Transform parent, string name, Rect rect, Action onClick)
    {
        var button = Panel(parent, name, rect).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static Velk.Engine.Text Label(Transform parent, string name, string value)
    {
        var text = new GameObject(name, parent).AddComponent<Velk.Engine.Text>();
        text.Value = value;
        return text;
    }

    /// <summary>Does <paramref name="act"/> right after the first frame at or after <paramref name="seconds"/>.</summary>
    public void At(double seconds, Action act) => timeline.Add((seconds, act));

    public ScriptRunner Start(params string[] lines) => runner = new ScriptRunner(ScriptParser.Parse(lines), Runtime, injected, static _ => true);

    /// <summary>Plays frames as the program does until the script ends it, at most <paramref name="limit"/>; returns how many ran.</summary>
    public int Play(int limit = 2000)
    {
        var frames = 0;
        while (!Runtime.QuitRequested && frames < limit)
        {
            Devices.ManualClock.Advance(Frame);
            Runner.BeforeFrame();
            Runtime.RunFrame();
            frames++;
            Runner.AfterFrame();
            RunTimeline();
            if (Runner.IsFinished && Runner.ExitCode == null) break;
        }

        return frames;
    }

    public void Dispose() => Log.Dispose();

    private void RunTimeline()
    {
        for (var i = timeline.Count - 1; i >= 0; i--)
        {
            if (timeline[i].At > Now + 1e-9) continue;
            var act = timeline[i].Act;
            timeline.RemoveAt(i);
            act();
        }
    }
}
