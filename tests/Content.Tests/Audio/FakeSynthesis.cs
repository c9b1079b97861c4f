using System.Collections.Concurrent;
using Velk.Content.Audio;
using Velk.Engine.Audio;

namespace Velk.Content.Tests.Audio;

/// <summary>
/// Stands in for the synthesisers: a clip of a few samples per name, made instantly unless that name is held back
/// or set to fail; counts how often each name was made.
/// </summary>
internal sealed class FakeSynthesis : IDisposable
{
    private readonly ConcurrentDictionary<string, int> made = new(StringComparer.Ordinal);
    private readonly ManualResetEventSlim released = new(initialState: true);
    private readonly string? held;
    private readonly string? failing;
    private readonly TimeSpan longClipTime;
    private int longInMaking;
    private int mostLongAtOnce;

    public FakeSynthesis(string? held = null, string? failing = null, TimeSpan longClipTime = default)
    {
        this.held = held;
        this.failing = failing;
        this.longClipTime = longClipTime;
        if (held != null) released.Reset();
    }

    public int Made(string name) => made.GetValueOrDefault(name);

    public int MadeInAll => made.Values.Sum();

    /// <summary>The most music and ambience clips that were being made at the same moment.</summary>
    public int MostLongAtOnce => Volatile.Read(ref mostLongAtOnce);

    public void Release() => released.Set();

    public AudioClip Generate(string name)
    {
        made.AddOrUpdate(name, 1, static (_, count) => count + 1);
        var isLong = SoundLibrary.IsLong(name);
        if (isLong)
        {
            var now = Interlocked.Increment(ref longInMaking);
            for (var most = mostLongAtOnce; now > most; most = mostLongAtOnce) Interlocked.CompareExchange(ref mostLongAtOnce, now, most);
            Thread.Sleep(longClipTime);
        }

        try
        {
            if (name == held) released.Wait(TimeSpan.FromSeconds(30));
            if (name == failing) throw new InvalidOperationException("the oscillator blew up");
            return new AudioClip(name, 44100, 1, [0.5f, -0.5f, 0.25f, 0f]);
        }
        finally
        {
            if (isLong) Interlocked.Decrement(ref longInMaking);
        }
    }

    public void Dispose() => released.Dispose();
}
