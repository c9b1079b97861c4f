using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.Tweening;

namespace Velk.Packages.Tests.Tweening;

/// <summary>A booted headless world with its tween system; frames are 1/64 s, so 16 frames make a quarter second.</summary>
internal sealed class TweenWorld : HeadlessWorld
{
    public TweenWorld()
    {
        BootEmpty();
        Tweens = TweenSystem.Of(Runtime);
    }

    public TweenSystem Tweens { get; }

    public float TimeScale
    {
        set => Runtime.Time.TimeScale = value;
    }
}

/// <summary>Receives a float tween's values and completions, with its delegates made once.</summary>
internal sealed class Probe
{
    public Probe()
    {
        Set = value =>
        {
            Value = value;
            Writes++;
        };
        Done = () => Completions++;
    }

    /// <summary>-1 until the first write, so "never written" shows.</summary>
    public float Value { get; private set; } = -1f;

    public int Writes { get; private set; }

    public int Completions { get; private set; }

    public Action<float> Set { get; }

    public Action Done { get; }
}

/// <summary>Lines in the order things happened, each stamped with the frame it happened in.</summary>
internal sealed class Journal(Runtime runtime)
{
    public List<string> Entries { get; } = [];

    public Action Note(string what) => () => Add(what);

    public void Add(string what) => Entries.Add($"{what}@{runtime.Time.FrameCount}");
}
