using System.Collections.Concurrent;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// The game's clips, loaded on first use (from the disk cache when one is given, else synthesised) and then kept.
/// <see cref="Get"/> is a lookup after the first call, safe to use every frame and from any thread.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    /// <param name="cacheDirectory">Where generated clips are kept between runs, e.g. ~/.cache/velk/audio; null to always synthesise.</param>
    public SoundBank(string? cacheDirectory = null)
    {
        var cache = cacheDirectory is null ? null : new SoundCache(cacheDirectory);
        foreach (var name in SoundLibrary.Names)
        {
            clips[name] = new Lazy<AudioClip>(
                () => cache is null ? SoundLibrary.Generate(name) : cache.GetOrGenerate(name),
                LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    public IReadOnlyList<string> Names => SoundLibrary.Names;

    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"no sound named '{name}'");

    public bool IsLoaded(string name) => clips.TryGetValue(name, out var clip) && clip.IsValueCreated;

    /// <summary>Loads every clip, several at a time; meant for the loading screen.</summary>
    public void LoadAll()
    {
        var partitioner = Partitioner.Create(SoundLibrary.Names, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(partitioner, name => _ = Get(name));
    }
}
