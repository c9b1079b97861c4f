namespace Velk.Desktop.Tests;

/// <summary>
/// Where tests leave pictures for a person to look at: in snapshots/ beside this build's test assembly, so runs
/// from other checkouts at the same time never write over them.
/// </summary>
internal static class Snapshots
{
    public static string PathFor(string fileName)
    {
        var directory = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "snapshots"));
        return Path.Combine(directory.FullName, fileName);
    }
}
