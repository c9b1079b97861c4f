using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>Holds a runtime's virtual input and publishes its edges once per frame, right after the devices are read.</summary>
public sealed class VirtualInputSystem : IFrameSystem
{
    public VirtualInputState State { get; } = new();

    public void Tick(Runtime runtime) => State.BeginFrame();
}
