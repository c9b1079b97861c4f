using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// The game's entry to the virtual buttons and axes of the current runtime. Each runtime has its own
/// state, made with its frame system on first use, so a fresh runtime starts with nothing held.
/// </summary>
public static class VirtualInput
{
    private static Runtime? boundRuntime;
    private static VirtualInputState? boundState;

    public static VirtualInputState State
    {
        get
        {
            var runtime = Runtime.Current;
            if (!ReferenceEquals(runtime, boundRuntime) || boundState == null)
            {
                boundState = Install(runtime);
                boundRuntime = runtime;
            }

            return boundState;
        }
    }

    /// <summary>The runtime's state, adding its frame system at <see cref="FramePhase.AfterInput"/> if it has none yet.</summary>
    public static VirtualInputState Install(Runtime runtime)
    {
        var system = runtime.GetSystem<VirtualInputSystem>();
        if (system == null)
        {
            system = new VirtualInputSystem();
            runtime.AddSystem(FramePhase.AfterInput, system);
        }

        return system.State;
    }

    public static void SetButtonDown(string name) => State.SetButtonDown(name);

    public static void SetButtonUp(string name) => State.SetButtonUp(name);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static void SetAxis(string name, float value) => State.SetAxis(name, value);

    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>Publishes the edges by hand, for code that runs frames without the runtime's loop.</summary>
    public static void BeginFrame() => State.BeginFrame();

    public static void Reset() => State.Reset();
}
