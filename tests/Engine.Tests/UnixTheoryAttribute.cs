using Xunit;

namespace Velk.Engine.Tests;

/// <summary>A table of cases that runs only where files carry Unix permission bits.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    internal const string NoPermissionBits = "Windows files have no Unix permission bits.";

    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = NoPermissionBits;
    }
}
