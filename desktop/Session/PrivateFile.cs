using Velk.Engine;

namespace Velk.Desktop.Session;

/// <summary>
/// Creates a player-data file readable by its owner only, before the code that writes it first opens it: the store,
/// the log and the analytics append to an existing file and keep its mode, and SQLite gives its sidecars the mode
/// of the database.
/// </summary>
public static class PrivateFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Leaves an existing file as it is; a failure is only logged, since the writer reports its own.</summary>
    public static void Ensure(string path)
    {
        if (File.Exists(path) || OperatingSystem.IsWindows()) return;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerReadWrite };
            using (new FileStream(path, options))
            {
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another copy of the game made it in the meantime.
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not create {path} for its owner only: {exception.Message}");
        }
    }
}
