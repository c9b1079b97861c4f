using Xunit;

namespace Velk.Content.Tests;

/// <summary>
/// Test classes that count the bytes their thread allocates run on their own: a collection set off by the
/// allocations of tests beside them moves that count although the code measured allocated nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
