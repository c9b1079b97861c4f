using System.Globalization;
using Velk.Engine.Preferences;

namespace Velk.PreferenceWriter;

/// <summary>
/// Writes preferences in a loop until it is killed, printing "ack N" once set N has returned, so a test can kill it
/// at any moment and then demand every acknowledged write from the file. Usage: FILE RUN [purchases].
/// With "purchases" each step is a purchase: the price leaves the balance and the item count grows, in one batch.
/// </summary>
public static class Program
{
    public const string BalanceKey = "purchase.balance";
    public const string OwnedKey = "purchase.owned";
    public const string ReceiptKey = "purchase.receipt";
    public const int StartingBalance = 1_000_000;
    public const int Price = 7;

    public static int Main(string[] args)
    {
        if (args.Length is < 2 or > 3 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var run) || (args.Length == 3 && args[2] != "purchases"))
        {
            Console.Error.WriteLine("usage: Velk.PreferenceWriter FILE RUN [purchases]");
            return 2;
        }

        using var store = new SqlitePreferenceStore(args[0]);
        if (!store.IsPersistent || store.IsReadOnly)
        {
            Console.Error.WriteLine("the store did not open for writing");
            return 1;
        }

        if (args.Length == 3) Purchase(store);
        else Write(store, run);
        return 0;
    }

    /// <summary>The text a string write holds, so the test can check it too.</summary>
    public static string Filler(int i) => new((char)('a' + (i % 26)), 50 + (i % 400));

    private static void Write(SqlitePreferenceStore store, int run)
    {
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

    private static void Purchase(SqlitePreferenceStore store)
    {
        var output = Console.Out;
        for (var i = 0; ; i++)
        {
            var balance = store.GetInt(BalanceKey, StartingBalance);
            var owned = store.GetInt(OwnedKey, 0);
            using (PreferenceBatch.Begin(store))
            {
                store.SetInt(BalanceKey, balance - Price);

                // A receipt between the two halves widens the moment a kill could split them.
                store.SetString(ReceiptKey, Filler(i));
                store.SetInt(OwnedKey, owned + 1);
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ack {owned + 1}"));
            output.Flush();
        }
    }
}
