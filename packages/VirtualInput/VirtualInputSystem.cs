using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>Holds a runtime's virtual input and publishes its edges once per frame, right after the devices are read.</summary>
public sealed class VirtualInputSystem : IFrameSystem
{
    // Made only through Of, so a runtime never publishes two sets of edges.
    private VirtualInputSystem()
    {
    }

    public VirtualInputState State { get; } = new();

    /// <summary>The runtime's one system, added at <see cref="FramePhase.AfterInput"/> on first use, so a fresh runtime starts with nothing held.</summary>
    public static VirtualInputSystem Of(Runtime runtime)
    {
        if (runtime.Services.TryGet<VirtualInputSystem>(out var system)) return system;
        system = runtime.Services.Register(new VirtualInputSystem());
        runtime.AddSystem(FramePhase.AfterInput, system);
        return system;
    }

    public void Tick(Runtime runtime) => State.BeginFrame();
}
