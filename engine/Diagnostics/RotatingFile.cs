using System.Text;

namespace Velk.Engine;

/// <summary>
/// A text file written a line at a time that, once it reaches its limit, becomes "name.1" (the old "name.1"
/// becomes "name.2", and the oldest is dropped), so a long-lived install never fills the disk with it. The size
/// is counted as lines are written rather than asked of the file system. New files are readable by the owner only.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    public const long DefaultLimit = 5L * 1024 * 1024;
    public const int KeptFiles = 2;

    private static readonly Encoding utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly long limit;
    private StreamWriter? writer;
    private long length;
    private bool rotationFailed;
    private bool writeFailed;

    /// <summary>Opens (or creates) the file for appending; throws like <see cref="FileStream"/> when that is impossible.</summary>
    public RotatingFile(string path, long limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        Path = System.IO.Path.GetFullPath(path);
        this.limit = limit;
        writer = Open(Path);
        length = writer.BaseStream.Length;
    }

    public string Path { get; }

    /// <summary>
    /// Appends one line, moving the file aside first when it is full. Never throws for the file's sake: the
    /// returned text says what went wrong the first time a move or a write fails, and is null otherwise.
    /// </summary>
    public string? WriteLine(string line)
    {
        string? problem = null;
        if (length >= limit && !rotationFailed) problem = Rotate();
        if (writer == null) return problem;
        try
        {
            writer.WriteLine(line);
            length += utf8.GetByteCount(line) + 1;
        }
        catch (IOException exception)
        {
            if (!writeFailed) problem ??= $"{Path} cannot be written ({exception.Message}); lines are being lost";
            writeFailed = true;
        }

        return problem;
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    /// <summary>The name the file has after <paramref name="generation"/> rotations.</summary>
    public static string OldFile(string path, int generation) => $"{path}.{generation}";

    private static StreamWriter Open(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,

            // Another copy of the game may be appending too, and must not stop this one from moving the file aside.
            Share = FileShare.ReadWrite | FileShare.Delete,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new StreamWriter(new FileStream(path, options), utf8) { AutoFlush = true };
    }

    private string? Rotate()
    {
        writer!.Dispose();
        writer = null;
        string? problem = null;
        try
        {
            for (var generation = KeptFiles - 1; generation >= 1; generation--)
            {
                var older = OldFile(Path, generation);
                if (File.Exists(older)) File.Move(older, OldFile(Path, generation + 1), overwrite: true);
            }

            File.Move(Path, OldFile(Path, 1), overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the full file rather than lose lines; one attempt per run is enough.
            rotationFailed = true;
            problem = $"{Path} could not be moved aside at {limit} bytes ({exception.Message}); it keeps growing";
        }

        try
        {
            writer = Open(Path);
            length = writer.BaseStream.Length;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem ??= $"{Path} could not be reopened after moving it aside ({exception.Message}); lines are being lost";
        }

        return problem;
    }
}
