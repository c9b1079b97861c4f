using System.Buffers.Text;
using Microsoft.Win32.SafeHandles;

namespace Velk.Desktop.Session;

/// <summary>The process's page faults so far, from /proc/self/stat, read without allocating so a frame may ask.</summary>
public sealed class PageFaults
{
    // Fields after the command name's closing parenthesis, counted from the state at 0.
    private const int MinorField = 7;
    private const int MajorField = 9;
    private const int StatBytes = 1024;

    private readonly SafeFileHandle? stat;

    private PageFaults(SafeFileHandle? stat)
    {
        this.stat = stat;
    }

    /// <summary>A reader of this process's counts; one that always says null where there is no /proc.</summary>
    public static PageFaults Open()
    {
        try
        {
            return new PageFaults(File.OpenHandle("/proc/self/stat"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new PageFaults(null);
        }
    }

    /// <summary>Minor plus major faults from the text of a stat file; the command name may hold spaces and parentheses.</summary>
    public static long? Parse(ReadOnlySpan<byte> text)
    {
        var end = text.LastIndexOf((byte)')');
        if (end < 0) return null;
        var rest = text[(end + 1)..];
        var minor = 0L;
        for (var field = 0; ; field++)
        {
            rest = rest.TrimStart((byte)' ');
            if (rest.IsEmpty) return null;
            var length = rest.IndexOf((byte)' ');
            var token = length < 0 ? rest : rest[..length];
            if (field is MinorField or MajorField)
            {
                if (!Utf8Parser.TryParse(token, out long value, out var used) || used != token.Length || value < 0) return null;
                if (field == MajorField) return minor + value;
                minor = value;
            }

            rest = length < 0 ? default : rest[length..];
        }
    }

    public long? Count()
    {
        if (stat == null) return null;
        Span<byte> buffer = stackalloc byte[StatBytes];
        try
        {
            return Parse(buffer[..RandomAccess.Read(stat, buffer, 0)]);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
