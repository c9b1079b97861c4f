/*
 * Tests how the bank shares out the making of clips between background workers and callers.
 * FakeSynthesis replaces the real generators, so clips are tiny and quick, and it counts what was
 * made, can hold one name back and can make one fail. The usual path is to build a bank on it,
 * start workers, wait for names with a time limit, then check the counts, the clips or the cache
 * folder. Banks given no folder work without a cache.
 */
using Velk.Content.Audio;
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.Audio;

/// <summary>The bank making its clips on workers while the game starts, each once, and what a clip that cannot be made costs.</summary>
public sealed class SoundSchedulingTests : IDisposable
{
    /// <summary>
    /// Limits each wait, so a stuck bank fails the test instead of hanging it. It is shorter than
    /// the 30 seconds for which the fake holds a clip back.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);
    private readonly string directory = Path.Combine(Path.GetTempPath(), $"velk-audio-schedule-{Guid.NewGuid():N}");

    public static TheoryData<int, int> WorkersAndCallers => new() { { 1, 1 }, { 3, 4 }, { 8, 8 } };

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    [Theory]
    [MemberData(nameof(WorkersAndCallers))]
    public async Task Workers_and_callers_asking_at_once_make_every_clip_exactly_once(int workers, int callers)
    {
        using var synthesis = new FakeSynthesis();
        var bank = new SoundBank(directory, synthesis.Generate);
        // The extra place is for the test's own thread, so the callers are let go just as the
        // background load starts and the two compete for the same names.
        using var go = new Barrier(callers + 1);
        var asked = Enumerable.Range(0, callers).Select(_ => Task.Run(() =>
        {
            go.SignalAndWait();
            return SoundLibrary.Names.Select(bank.Get).ToArray();
        })).ToArray();

        go.SignalAndWait();
        bank.LoadInBackground(workers);
        var answers = await Task.WhenAll(asked);

        Assert.True(bank.WaitFor(SoundLibrary.Names, patience));
        Assert.All(SoundLibrary.Names, name => Assert.Equal(1, synthesis.Made(name)));
        Assert.All(answers, answer => Assert.Equal(answers[0], answer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Music_and_ambience_are_made_one_at_a_time_while_short_clips_go_on(bool cached)
    {
        // The 30 ms spent in each long clip gives an overlap time to show: two made together would
        // raise the recorded maximum to 2.
        using var synthesis = new FakeSynthesis(longClipTime: TimeSpan.FromMilliseconds(30));
        var bank = new SoundBank(cached ? directory : null, synthesis.Generate);

        bank.LoadInBackground(8);
        // Four callers want a long clip while eight workers are busy, so the one-at-a-time rule
        // must hold for callers as well as workers.
        var asked = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => bank.Get(SoundNames.LevelTrack1))));

        Assert.True(bank.WaitFor(SoundLibrary.Names, patience));
        Assert.Equal(1, synthesis.MostLongAtOnce);
        Assert.All(asked, clip => Assert.Same(asked[0], clip));
    }

    [Fact]
    public void Waiting_on_a_bank_with_no_workers_makes_the_clips_instead_of_hanging()
    {
        using var synthesis = new FakeSynthesis();
        var bank = new SoundBank(null, synthesis.Generate);
        var menu = SoundLibrary.NamesFor(SoundUse.Menu);

        // No background load was started and the wait has no limit, so it can return only if the
        // waiting thread gets the clips made.
        Assert.True(bank.WaitFor(menu, Timeout.InfiniteTimeSpan));

        Assert.All(menu, name => Assert.Equal(1, synthesis.Made(name)));
        // The total equals the menu's count, so waiting made nothing outside the names asked for.
        Assert.Equal(menu.Count, synthesis.MadeInAll);
    }

    [Fact]
    public void A_second_background_start_makes_nothing_again()
    {
        using var synthesis = new FakeSynthesis();
        var bank = new SoundBank(null, synthesis.Generate);

        bank.LoadInBackground(2);
        Assert.True(bank.WaitFor(SoundLibrary.Names, patience));
        bank.LoadInBackground(2);
        Assert.True(bank.WaitFor(SoundLibrary.Names, patience));

        // A total of one per name after both loads shows that the second start found every clip
        // already made.
        Assert.Equal(SoundLibrary.Names.Count, synthesis.MadeInAll);
    }

    [Fact]
    public void Clips_still_in_the_making_wait_and_report_partial_progress()
    {
        // The menu theme blocks whichever thread makes it until Release, which leaves the other of
        // the two workers to go on.
        using var synthesis = new FakeSynthesis(held: SoundNames.MenuTheme);
        var bank = new SoundBank(null, synthesis.Generate);
        var menu = SoundLibrary.NamesFor(SoundUse.Menu);

        bank.LoadInBackground(2);
        Assert.True(bank.WaitFor(SoundLibrary.NamesFor(SoundUse.Consent), patience));

        // The short limit has to run out, because the held clip cannot finish before Release is
        // called below.
        Assert.False(bank.WaitFor(menu, TimeSpan.FromMilliseconds(50)));
        Assert.Null(bank.Source(SoundNames.MenuTheme).Clip);
        Assert.InRange(bank.Progress(menu), 0.01f, 0.99f);
        synthesis.Release();
        Assert.True(bank.WaitFor(menu, patience));
        Assert.Equal(1f, bank.Progress(menu));
        Assert.Same(bank.Get(SoundNames.MenuTheme), bank.Source(SoundNames.MenuTheme).Clip);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_is_logged_once_and_stays_silent_and_out_of_the_cache()
    {
        using var synthesis = new FakeSynthesis(failing: SoundNames.ShotSniper);
        var bank = new SoundBank(directory, synthesis.Generate);
        // Capture has to begin before the load, since the failure is logged while the clips are
        // being made.
        using var log = Log.Capture();

        bank.LoadInBackground(3);
        Assert.True(bank.WaitFor(SoundLibrary.Names, patience));

        // A failed clip still comes back as a real clip with frames, all zero, so callers need not
        // handle an exception or null.
        var silent = bank.Get(SoundNames.ShotSniper);
        Assert.True(silent.FrameCount > 0);
        Assert.All(silent.Samples, sample => Assert.Equal(0f, sample));
        var error = Assert.Single(log.Errors);
        Assert.Contains(SoundNames.ShotSniper, error, StringComparison.Ordinal);
        Assert.Contains("the oscillator blew up", error, StringComparison.Ordinal);
        var cache = new SoundCache(directory);
        // The silent replacement must not be stored, or later starts would read silence from the
        // cache and never try the sound again.
        Assert.False(File.Exists(cache.PathFor(SoundNames.ShotSniper)));
        Assert.NotNull(cache.TryRead(SoundNames.ShotPistol));
        // Still one attempt, even after the Get above, so a failed clip is not retried within the
        // same bank.
        Assert.Equal(1, synthesis.Made(SoundNames.ShotSniper));
    }

    [Fact]
    public void A_background_load_leaves_every_clip_whole_in_the_cache_and_nothing_half_written()
    {
        using var synthesis = new FakeSynthesis();
        var bank = new SoundBank(directory, synthesis.Generate);

        bank.LoadInBackground(SoundBank.DefaultWorkers);
        Assert.True(bank.WaitFor(SoundLibrary.Names, patience));

        var cache = new SoundCache(directory);
        Assert.All(SoundLibrary.Names, name => Assert.Equal(bank.Get(name).Samples, cache.TryRead(name)!.Samples));
        // Both lists are sorted because directory order is not guaranteed. Matching them exactly
        // also rules out leftover temporary files.
        Assert.Equal(SoundLibrary.Names.Select(cache.PathFor).Order(), Directory.GetFiles(directory).Order());
    }

    [Fact]
    public void A_warm_cache_is_read_and_nothing_is_synthesised()
    {
        using (var first = new FakeSynthesis())
        {
            var filling = new SoundBank(directory, first.Generate);
            filling.LoadInBackground(2);
            // The first bank must finish before the second starts, or missing files would make the
            // second one synthesise.
            Assert.True(filling.WaitFor(SoundLibrary.Names, patience));
        }

        // A new fake starts its counts at zero, so the total below covers the second bank alone.
        using var second = new FakeSynthesis();
        var bank = new SoundBank(directory, second.Generate);
        bank.LoadInBackground(2);

        Assert.True(bank.WaitFor(SoundLibrary.Names, patience));
        Assert.Equal(0, second.MadeInAll);
    }
}
