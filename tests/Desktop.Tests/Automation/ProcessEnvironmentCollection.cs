using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// Tests that change or read this process's environment variables: they run on their own, after the launches,
/// so no other test sees a variable half-way through a change.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "Process environment";
}
