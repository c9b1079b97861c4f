using Velk.Content.Audio;
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Content.Tests.Audio;

/// <summary>Generates every clip once, all at the same time, for the whole test collection.</summary>
public sealed class SoundFixture
{
    public SoundFixture()
    {
        var clips = new AudioClip[SoundLibrary.Names.Count];
        Parallel.For(0, clips.Length, i => clips[i] = SoundLibrary.Generate(SoundLibrary.Names[i]));
        Clips = clips.ToDictionary(clip => clip.Name);
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
}

[CollectionDefinition(Name)]
public sealed class SoundCollection : ICollectionFixture<SoundFixture>
{
    public const string Name = "Generated sounds";
}
