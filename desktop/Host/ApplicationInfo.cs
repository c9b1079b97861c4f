/*
 * Turns an assembly's metadata into a version string, preferring the informational version, then
 * the three-part assembly version, then "0.0.0", which a null assembly also yields.
 */
using System.Reflection;

namespace Velk.Desktop.Host;

public static class ApplicationInfo
{
    /// <summary>The informational version of <paramref name="assembly"/> without its "+commit" part.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational)) return StripBuildMetadata(informational);
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    public static string StripBuildMetadata(string version)
    {
        // Cuts at the first plus sign, so "1.4.0+ab12" gives "1.4.0".
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return (plus < 0 ? version : version[..plus]).Trim();
    }
}
