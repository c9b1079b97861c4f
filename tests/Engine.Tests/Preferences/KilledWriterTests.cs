/*
 * Runs the preference writer as a separate process, kills it at a random moment, and checks the
 * database it leaves behind. KillWhileWriting does one such run and returns the highest write
 * number the writer printed as acknowledged. RunLane repeats that on one file and then looks up
 * every acknowledged key, while the purchase test checks its sums after each kill. Lanes run in
 * parallel on files of their own, but the kills on one file follow one another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

/// <summary>
/// Kills a process in the middle of its saves, again and again on the same file, and then asks the file for
/// every write the process said had returned.
/// </summary>
public sealed class KilledWriterTests : IDisposable
{
    /// <summary>
    /// Lanes times KillsPerLane, 4 * 15, gives the sixty kills in the test's name, so change them
    /// together.
    /// </summary>
    private const int Lanes = 4;
    private const int KillsPerLane = 15;

    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public async Task EveryAcknowledgedWriteSurvivesSixtyKillsAndTheFileStaysSound()
    {
        // Separate files side by side keep the run short; each file still takes its kills one after another.
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))).ToArray();
        await Task.WhenAll(lanes);
    }

    [Fact]
    public void APurchaseKilledAtAnyMomentNeitherLosesNorMakesMoney()
    {
        var path = directory.File("purchases.db");
        // A fixed seed repeats the same series of delays on every run, though the exact moment of
        // a kill still depends on the machine.
        var random = new Random(7);
        var acknowledged = 0;
        for (var run = 0; run < KillsPerLane; run++)
        {
            // The purchases add up over the runs, so the highest acknowledged number of any run so
            // far is the least that must be owned.
            acknowledged = Math.Max(acknowledged, KillWhileWriting(path, run, TimeSpan.FromMilliseconds(random.Next(0, 150)), purchases: true));

            using var store = new SqlitePreferenceStore(path);
            var owned = store.GetInt(PreferenceWriter.Program.OwnedKey, 0);
            var balance = store.GetInt(PreferenceWriter.Program.BalanceKey, PreferenceWriter.Program.StartingBalance);
            // Item count and balance must change together: a kill that saved one without the other
            // would break this sum. With nothing stored yet, 0 owned and the starting balance
            // satisfy it too.
            Assert.Equal(PreferenceWriter.Program.StartingBalance, balance + (owned * PreferenceWriter.Program.Price));
            // The upper end is open because a purchase may have been saved just before the kill
            // without its acknowledgement getting out.
            Assert.InRange(owned, acknowledged, int.MaxValue);
        }
    }

    /// <summary>
    /// The writer is run from the test's own output folder, so its build output has to be there.
    /// </summary>
    private static string Writer => Path.Combine(AppContext.BaseDirectory, "Velk.PreferenceWriter.dll");

    private void RunLane(int lane)
    {
        var path = directory.File($"lane{lane}.db");
        var random = new Random(lane);
        var acknowledged = new int[KillsPerLane];
        for (var run = 0; run < KillsPerLane; run++)
        {
            acknowledged[run] = KillWhileWriting(path, run, TimeSpan.FromMilliseconds(random.Next(0, 150)));
        }

        // Checked over a plain connection and before the store opens the file, so the store has
        // had no chance to change it.
        using (var raw = PreferenceFiles.Raw(path))
        {
            Assert.Equal("ok", PreferenceFiles.Scalar(raw, "PRAGMA integrity_check"));
        }

        using var log = Log.Capture();
        using var store = new SqlitePreferenceStore(path);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        for (var run = 0; run < KillsPerLane; run++)
        {
            // Write numbers start at 0, so an acknowledged 4 means five keys, 0 to 4. The
            // fallbacks "missing" and -1 differ from any expected value, so a lost key fails.
            for (var i = 0; i <= acknowledged[run]; i++)
            {
                var key = string.Create(CultureInfo.InvariantCulture, $"run{run}.{i}");
                if (i % 3 == 0) Assert.Equal(PreferenceWriter.Program.Filler(i), store.GetString(key, "missing"));
                else Assert.Equal(i, store.GetInt(key, -1));
            }
        }

        // The slots are overwritten all the time; each must hold the last run's value or a later one.
        var last = KillsPerLane - 1;
        // A last run with fewer than seven acknowledged writes has not reached every slot, so the
        // loop stops at its last number.
        for (var slot = 0; slot < 7 && slot <= acknowledged[last]; slot++)
        {
            // Steps back from the last acknowledged write to the newest one that went to this
            // slot. With 23 acknowledged and slot 4, (23 - 4) % 7 is 5, which gives 18, and 18 % 7
            // is 4; in run 14 the slot must hold at least 14,000,018.
            var newest = acknowledged[last] - ((acknowledged[last] - slot) % 7);
            Assert.InRange(store.GetInt(string.Create(CultureInfo.InvariantCulture, $"slot{slot}")), (last * 1_000_000) + newest, int.MaxValue);
        }

        Assert.Empty(Directory.GetFileSystemEntries(directory.Path, $"lane{lane}.db.damaged-*"));
    }

    /// <summary>Starts a writer, kills it <paramref name="delay"/> after its first acknowledged write, and returns its last one.</summary>
    private static int KillWhileWriting(string path, int run, TimeSpan delay, bool purchases = false)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Writer);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(run.ToString(CultureInfo.InvariantCulture));
        if (purchases) start.ArgumentList.Add("purchases");
        using var process = new Process { StartInfo = start };
        var last = -1;
        using var writing = new ManualResetEventSlim();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, line) =>
        {
            // Whatever the writer printed before it died was printed after that set returned.
            if (line.Data is { } text && text.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(text.AsSpan(4), CultureInfo.InvariantCulture, out var n))
            {
                // Output arrives on another thread, hence the volatile access. Taking the maximum
                // also keeps a number cut short by the kill from lowering the result.
                Volatile.Write(ref last, Math.Max(Volatile.Read(ref last), n));
                writing.Set();
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null) lock (errors) errors.AppendLine(line.Data);
        };
        process.Start();
        // Both pipes are drained from the start, since a full one would block the writer.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Waiting for the first acknowledgement makes the delay count from real writing and not
        // from the start of the runtime.
        Assert.True(writing.Wait(TimeSpan.FromSeconds(20)), $"run {run} of {path} did not start writing: {errors}");
        Thread.Sleep(delay);
        process.Kill();
        // Without a timeout this also waits until the redirected output is read to its end, so
        // last and errors are final below.
        process.WaitForExit();
        Assert.Equal("", errors.ToString());
        return last;
    }
}
