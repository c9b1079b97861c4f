namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// One cache folder for every launch of this test run: only the first synthesises the sounds, and the player's
/// own ~/.cache is never touched.
/// </summary>
internal static class SharedCacheHome
{
    public static string Path { get; } = Create();

    private static string Create()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velk-test-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // A launch still being torn down may hold a file; the temp folder is cleared in time anyway.
            }
        };
        return path;
    }
}
