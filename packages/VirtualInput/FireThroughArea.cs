using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// Marks a UI graphic that a left click fires through, such as the camera-drag field that covers the
/// screen: the mouse still drags it as a touch, and <see cref="DesktopControls"/> still fires.
/// </summary>
public sealed class FireThroughArea : Component
{
}
