using Xunit;

namespace Velk.Desktop.Tests.Host;

/// <summary>
/// The host tests open the process's one raylib window, so they run on their own, never beside the render
/// window's tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopWindowCollection
{
    public const string Name = "Desktop host window";
}
