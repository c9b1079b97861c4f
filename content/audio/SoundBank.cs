using Velk.Content.Audio.Synthesis;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// The game's clips, each read from the disk cache or synthesised exactly once and then kept. <see cref="LoadInBackground"/>
/// makes them on worker threads in <see cref="SoundLibrary.Names"/> order while the game starts; <see cref="Get"/> returns a
/// ready clip at once, otherwise makes it on the calling thread or waits for the worker already making it. A clip whose
/// synthesis fails is logged and stands in as silence, so a broken generator costs that one sound and nothing else.
/// </summary>
public sealed class SoundBank
{
    // One worker for the long clips, which are made one at a time, and one for the short ones beside it.
    private const int MostWorkers = 2;
    private const double SilenceSeconds = 0.1;

    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    private readonly Slot[] order;
    private readonly SoundCache? cache;
    private readonly Func<string, AudioClip> generate;
    private readonly object gate = new();

    // A music track holds about 75 MB of buses while it is made: one at a time keeps a first start's peak near
    // what the finished clips take.
    private readonly object longSynthesis = new();
    private readonly List<Thread> workers = [];
    private int taken = -1;
    private int started;
    private int finishing;

    /// <param name="cacheDirectory">Where generated clips are kept between runs, e.g. ~/.cache/velk/audio; null to always synthesise.</param>
    public SoundBank(string? cacheDirectory = null)
        : this(cacheDirectory, SoundLibrary.Generate)
    {
    }

    /// <param name="cacheDirectory">As above.</param>
    /// <param name="generate">Makes a clip from its name; the library's synthesis outside tests.</param>
    public SoundBank(string? cacheDirectory, Func<string, AudioClip> generate)
    {
        this.generate = generate;
        cache = cacheDirectory is null ? null : new SoundCache(cacheDirectory);
        order = new Slot[SoundLibrary.Names.Count];
        for (var i = 0; i < order.Length; i++)
        {
            var name = SoundLibrary.Names[i];
            order[i] = new Slot(name, SoundLibrary.Weight(name));
            slots[name] = order[i];
        }
    }

    public IReadOnlyList<string> Names => SoundLibrary.Names;

    /// <summary>As many workers as the machine spares, up to the few that keep the memory peak down.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, MostWorkers);

    /// <summary>The clip, made now on this thread if no worker has begun it; safe from any thread.</summary>
    public AudioClip Get(string name)
    {
        var slot = SlotFor(name);
        return slot.Clip ?? Load(slot);
    }

    /// <summary>A handle whose clip is null until the clip is ready; asking it never makes or waits for anything.</summary>
    public IAudioClipSource Source(string name) => SlotFor(name);

    public bool IsLoaded(string name) => slots.TryGetValue(name, out var slot) && slot.Clip != null;

    /// <summary>Starts making every clip not yet begun, <paramref name="workers"/> at a time; a second call does nothing.</summary>
    public void LoadInBackground(int workers)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        lock (this.workers)
        {
            for (var i = 0; i < workers; i++)
            {
                var worker = new Thread(Work) { IsBackground = true, Name = "Sound maker", Priority = ThreadPriority.BelowNormal };
                this.workers.Add(worker);
                worker.Start();
            }
        }
    }

    /// <summary>The workers begin no further clip and this waits for the ones they are making, so a quit never cuts a cache file short.</summary>
    public void Finish()
    {
        Volatile.Write(ref finishing, 1);
        lock (workers)
        {
            foreach (var worker in workers) worker.Join();
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> (or for good, given <see cref="Timeout.InfiniteTimeSpan"/>) for every named
    /// clip; true when all of them are ready. Before <see cref="LoadInBackground"/> it makes them on this thread.
    /// </summary>
    public bool WaitFor(IReadOnlyList<string> names, TimeSpan timeout)
    {
        // With no workers nothing would ever arrive: the caller makes what is missing itself.
        if (Volatile.Read(ref started) == 0)
        {
            for (var i = 0; i < names.Count; i++) Get(names[i]);
            return true;
        }

        var forever = timeout == Timeout.InfiniteTimeSpan;
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (!AllReady(names))
            {
                var left = deadline - Environment.TickCount64;
                if (!forever && left <= 0) return false;
                Monitor.Wait(gate, forever ? Timeout.Infinite : (int)left);
            }
        }

        return true;
    }

    /// <summary>How much of the named clips is ready, 0..1, long clips counting for more.</summary>
    public float Progress(IReadOnlyList<string> names)
    {
        var ready = 0;
        var total = 0;
        for (var i = 0; i < names.Count; i++)
        {
            var slot = SlotFor(names[i]);
            total += slot.Weight;
            if (slot.Clip != null) ready += slot.Weight;
        }

        return total == 0 ? 1f : (float)ready / total;
    }

    private bool AllReady(IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (SlotFor(names[i]).Clip == null) return false;
        }

        return true;
    }

    private Slot SlotFor(string name) =>
        slots.TryGetValue(name, out var slot) ? slot : throw new KeyNotFoundException($"no sound named '{name}'");

    private void Work()
    {
        for (var i = Interlocked.Increment(ref taken); i < order.Length && Volatile.Read(ref finishing) == 0; i = Interlocked.Increment(ref taken))
        {
            if (order[i].TryClaim()) Make(order[i]);
        }
    }

    private AudioClip Load(Slot slot)
    {
        if (slot.TryClaim()) return Make(slot);
        lock (gate)
        {
            while (slot.Clip == null) Monitor.Wait(gate);
        }

        return slot.Clip;
    }

    private AudioClip Make(Slot slot)
    {
        AudioClip clip;
        try
        {
            clip = cache is null ? Synthesise(slot.Name) : cache.GetOrGenerate(slot.Name, Synthesise);
        }
        catch (Exception exception)
        {
            Log.Error($"sound {slot.Name} could not be made ({exception.GetType().Name}: {exception.Message}); it stays silent");
            clip = new AudioClip(slot.Name, Dsp.Rate, 1, new float[Dsp.Frames(SilenceSeconds)]);
        }

        lock (gate)
        {
            slot.Publish(clip);
            Monitor.PulseAll(gate);
        }

        return clip;
    }

    private AudioClip Synthesise(string name)
    {
        if (!SoundLibrary.IsLong(name)) return generate(name);
        lock (longSynthesis)
        {
            var clip = generate(name);

            // Its buses are garbage now; gone before the next track allocates its own, they do not add up.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            return clip;
        }
    }

    private sealed class Slot(string name, int weight) : IAudioClipSource
    {
        private AudioClip? clip;
        private int claimed;

        public string Name => name;

        public int Weight => weight;

        public AudioClip? Clip => Volatile.Read(ref clip);

        public bool TryClaim() => Interlocked.Exchange(ref claimed, 1) == 0;

        public void Publish(AudioClip made) => Volatile.Write(ref clip, made);
    }
}
