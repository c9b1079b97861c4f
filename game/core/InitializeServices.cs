using Velk.Engine;
using Velk.Packages.Services;

namespace Velk;

/// <summary>Starts the services platform; nothing waits for it.</summary>
public sealed class InitializeServices : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public string environment = "production";
#pragma warning restore CA1051

    /// <summary>The platform this component started; it lives on after the scene is gone.</summary>
    public ServicesPlatform Platform { get; } = new();

    protected override void Start() => _ = Platform.InitializeAsync(new ServicesOptions { EnvironmentName = environment });
}
