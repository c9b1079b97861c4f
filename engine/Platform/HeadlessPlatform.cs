using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// A platform without a window: a manual clock, input that tests script, and a record of what was asked
/// of the machine. Frames are stepped explicitly.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<(int Id, Vector2 Position)> pointers = new();
    private readonly HashSet<Key> heldKeys = new();

    public HeadlessPlatform(ManualClock? clock = null, SystemLanguage deviceLanguage = SystemLanguage.English)
    {
        ManualClock = clock ?? new ManualClock();
        DeviceLanguage = deviceLanguage;
    }

    public ManualClock ManualClock { get; }

    public IClock Clock => ManualClock;

    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    public ITextMeasurer Text { get; set; } = new ApproximateTextMeasurer();

    public string ApplicationVersion { get; set; } = "0.0.0";

    public SystemLanguage DeviceLanguage { get; set; }

    public int ScreenWidth { get; set; } = 1920;

    public int ScreenHeight { get; set; } = 1080;

    public List<string> OpenedUrls { get; } = new();

    public int VSyncCount { get; private set; } = 1;

    public int TargetFrameRate { get; private set; } = -1;

    public int RenderedFrames { get; private set; }

    public bool QuitCalled { get; private set; }

    /// <summary>Called in the render phase, for tests that need to see the frame or spend time in it.</summary>
    public Action<Runtime>? OnRender { get; set; }

    public void PressPointer(int id, Vector2 screenPosition)
    {
        ReleasePointer(id);
        pointers.Add((id, screenPosition));
    }

    public void MovePointer(int id, Vector2 screenPosition)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id) pointers[i] = (id, screenPosition);
        }
    }

    public void ReleasePointer(int id)
    {
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Id == id) pointers.RemoveAt(i);
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (down) heldKeys.Add(key);
        else heldKeys.Remove(key);
    }

    public void PollInput(InputState input)
    {
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        for (var key = Key.None + 1; key < Key.Count; key++) input.SetKey(key, heldKeys.Contains(key));
        input.SetPointers(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pointers));
        if (pointers.Count > 0) input.MousePosition = pointers[0].Position;
    }

    public void Render(Runtime runtime)
    {
        RenderedFrames++;
        OnRender?.Invoke(runtime);
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void SetVSyncCount(int count) => VSyncCount = count;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void Quit() => QuitCalled = true;
}
