namespace Velk.Desktop.Session;

/// <summary>
/// Makes sure the player-data directory exists, is a directory and takes new files before anything is written to
/// it, so a bad path ends the start-up with one sentence instead of a crash halfway through opening the store.
/// </summary>
public static class PlayerDataDirectory
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The full path, ready for use; null with the reason in <paramref name="problem"/> when it cannot be used.</summary>
    public static string? Prepare(string path, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the path is empty";
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = exception.Message;
            return null;
        }

        if (File.Exists(full))
        {
            problem = "it is a file, not a directory";
            return null;
        }

        var blocker = FileAmongAncestors(full);
        if (blocker != null)
        {
            problem = $"{blocker} is a file, not a directory";
            return null;
        }

        try
        {
            Create(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be created ({exception.Message.TrimEnd('.')})";
            return null;
        }

        try
        {
            ProbeWrite(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"no file can be written in it ({exception.Message.TrimEnd('.')})";
            return null;
        }

        return full;
    }

    // Only the directory itself is kept to its owner: parents such as ~/.local/share are shared by other programs.
    private static void Create(string full)
    {
        if (Directory.Exists(full)) return;
        var parent = Path.GetDirectoryName(full);
        if (parent != null) Directory.CreateDirectory(parent);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
        else Directory.CreateDirectory(full, OwnerOnly);
    }

    private static string? FileAmongAncestors(string full)
    {
        for (var directory = Path.GetDirectoryName(full); directory != null; directory = Path.GetDirectoryName(directory))
        {
            if (File.Exists(directory)) return directory;
        }

        return null;
    }

    // Existing but read-only directories (or pseudo file systems such as /proc) only show themselves on a write.
    private static void ProbeWrite(string full)
    {
        var probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }
}
