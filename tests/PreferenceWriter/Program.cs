using System.Globalization;
using Velk.Engine;
using Velk.Engine.Preferences;

namespace Velk.PreferenceWriter;

/// <summary>
/// Writes preferences in a loop until it is killed, printing "ack N" once set N has returned, so a test can kill it
/// at any moment and then demand every acknowledged write from the file. Usage: FILE RUN.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var run))
        {
            Console.Error.WriteLine("usage: Velk.PreferenceWriter FILE RUN");
            return 2;
        }

        using var store = new SqlitePreferenceStore(args[0]);
        if (!store.IsPersistent || store.IsReadOnly)
        {
            Console.Error.WriteLine("the store did not open for writing");
            return 1;
        }

        var output = Console.Out;
        for (var i = 0; ; i++)
        {
            // Rewriting a few keys as well as adding new ones makes the WAL hold pages that change under the kill.
            var key = string.Create(CultureInfo.InvariantCulture, $"run{run}.{i}");
            if (i % 3 == 0) store.SetString(key, Filler(i));
            else store.SetInt(key, i);
            store.SetInt(string.Create(CultureInfo.InvariantCulture, $"slot{i % 7}"), (run * 1_000_000) + i);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ack {i}"));
            output.Flush();
        }
    }

    /// <summary>The text a string write holds, so the test can check it too.</summary>
    public static string Filler(int i) => new((char)('a' + (i % 26)), 50 + (i % 400));
}
