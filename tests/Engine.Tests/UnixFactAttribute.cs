using Xunit;

namespace Velk.Engine.Tests;

/// <summary>Runs only where files carry Unix permission bits.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = UnixTheoryAttribute.NoPermissionBits;
    }
}
