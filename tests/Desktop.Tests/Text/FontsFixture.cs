/*
 * Gives the text tests their shared support: one font library per collection run, the path of the
 * repository's content, and ink measurements on rendered bitmaps. Test classes join through the
 * collection name and receive the fixture in their constructor; xUnit disposes it after the last
 * of them.
 */
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

/// <summary>The fonts the game ships, loaded once for every text test.</summary>
public sealed class FontsFixture : IDisposable
{
    public FontLibrary Library { get; } = new(FontLibrary.DefaultDirectory);

    public void Dispose() => Library.Dispose();
}

[CollectionDefinition(Name)]
public sealed class FontsCollection : ICollectionFixture<FontsFixture>
{
    public const string Name = "Fonts";
}

internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content(params string[] parts) => Path.Combine([Root, "content", .. parts]);

    private static string FindRoot()
    {
        // Climbs from the test binaries' folder; Parent is null at the drive root, which ends the
        // loop and leads to the throw.
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Velk.slnx")))
            {
                return directory.FullName;
            }
        }
        throw new DirectoryNotFoundException($"no Velk.slnx above {AppContext.BaseDirectory}");
    }
}

internal static class Ink
{
    public static long TotalAlpha(TextBitmap bitmap)
    {
        long total = 0;
        // Pixels take four bytes with alpha last, hence the start at 3.
        for (var i = 3; i < bitmap.Pixels.Length; i += 4)
        {
            total += bitmap.Pixels[i];
        }
        return total;
    }

    /// <summary>Leftmost column with ink between two rows, or -1.</summary>
    public static int FirstColumn(TextBitmap bitmap, int rowStart, int rowEnd)
    {
        // Columns are the outer loop, so the first hit is the leftmost one in whichever row it
        // lies.
        for (var x = 0; x < bitmap.Width; x++)
        {
            for (var y = rowStart; y < rowEnd; y++)
            {
                if (bitmap.Pixels[(y * bitmap.Width + x) * 4 + 3] > 0)
                {
                    return x;
                }
            }
        }
        return -1;
    }
}
