using Xunit;

namespace Velk.Kit.Tests;

/// <summary>
/// Tests that play through the virtual buttons and axes run on their own: the virtual input's state is found
/// through one cache shared by every runtime, so two runtimes reading it at once could be handed each other's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VirtualInputCollection
{
    public const string Name = "Virtual input";
}
