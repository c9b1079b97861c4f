namespace Velk.Packages.Services;

public sealed class ServicesOptions
{
    /// <summary>Which backend environment to talk to, such as "production" or "development".</summary>
    public required string EnvironmentName { get; init; }
}
