/*
 * Checks the sound bank against the fixture's clips: a clip is made on first request and then
 * kept, a cache folder receives what was made, and an unknown name throws.
 */
using Velk.Content.Audio;
using Xunit;

namespace Velk.Content.Tests.Audio;

[Collection(SoundCollection.Name)]
public sealed class SoundBankTests(SoundFixture sounds)
{
    [Fact]
    public void Clip_is_made_on_first_use_and_then_kept()
    {
        var bank = new SoundBank();

        Assert.False(bank.IsLoaded(SoundNames.TargetHit));
        var first = bank.Get(SoundNames.TargetHit);

        Assert.True(bank.IsLoaded(SoundNames.TargetHit));
        Assert.Same(first, bank.Get(SoundNames.TargetHit));
        // Samples are compared, not references, because the bank makes its own clip apart from the
        // fixture's.
        Assert.True(first.Samples.AsSpan().SequenceEqual(sounds.Clips[SoundNames.TargetHit].Samples));
    }

    [Fact]
    public void Bank_with_a_cache_folder_stores_what_it_makes()
    {
        var directory = Path.Combine(Path.GetTempPath(), $"velk-audio-bank-{Guid.NewGuid():N}");
        try
        {
            new SoundBank(directory).Get(SoundNames.Reload);

            // A second cache object on the same folder has only the file to go by, so a clip read
            // here proves the bank stored it.
            var stored = new SoundCache(directory).TryRead(SoundNames.Reload);
            Assert.NotNull(stored);
            Assert.True(stored.Samples.AsSpan().SequenceEqual(sounds.Clips[SoundNames.Reload].Samples));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void Unknown_name_is_rejected()
    {
        Assert.Throws<KeyNotFoundException>(() => new SoundBank().Get("ShotLaser"));
    }
}
