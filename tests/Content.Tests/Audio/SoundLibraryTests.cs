/*
 * Checks the generated sounds themselves: names, format, loudness, length, loop seams, silent
 * edges, distinctness and repeatability. Nearly all tests look clips up in the shared fixture,
 * which generates each one once; the determinism test generates again to compare. The loops and
 * stereo lists sort the names into groups, and the theory data is built from those groups and the
 * library's own list. A name added to the library is therefore tested as a mono one-shot unless it
 * is also entered in these lists.
 */
using Velk.Content.Audio;
using Velk.Engine.Audio;
using Xunit;

namespace Velk.Content.Tests.Audio;

[Collection(SoundCollection.Name)]
public sealed class SoundLibraryTests(SoundFixture sounds)
{
    /// <summary>Fails a seam that jumps this many times further than the samples around it.</summary>
    private const double SeamTolerance = 6.0;

    private static readonly string[] loops =
    [
        SoundNames.MenuTheme, SoundNames.LevelTrack1, SoundNames.LevelTrack2, SoundNames.ForestAmbience, SoundNames.RainAmbience,
    ];

    /// <summary>
    /// Must stay below loops: static fields are initialised in textual order, and spreading a list
    /// that is still null would throw.
    /// </summary>
    private static readonly string[] stereo = [.. loops, SoundNames.WinJingle, SoundNames.LoseJingle, SoundNames.UiClick, SoundNames.OperationStart];

    /// <summary>
    /// Rows carry names and not clips, because xUnit can read member data before the fixture
    /// exists.
    /// </summary>
    public static TheoryData<string> AllNames => Data(SoundLibrary.Names);

    public static TheoryData<string> Loops => Data(loops);

    public static TheoryData<string> OneShots => Data(SoundLibrary.Names.Except(loops));

    public static TheoryData<string, double, double> Lengths
    {
        get
        {
            var data = new TheoryData<string, double, double>
            {
                { SoundNames.MenuTheme, 30.0, 90.0 },
                { SoundNames.LevelTrack1, 30.0, 90.0 },
                { SoundNames.LevelTrack2, 30.0, 90.0 },
                { SoundNames.ForestAmbience, 20.0, 60.0 },
                { SoundNames.RainAmbience, 20.0, 60.0 },
                { SoundNames.WinJingle, 2.0, 4.0 },
                { SoundNames.LoseJingle, 2.0, 4.0 },
                { SoundNames.UiClick, 0.01, 0.2 },
                { SoundNames.OperationStart, 0.5, 3.0 },
            };
            // Covers the names outside stereo with one broad range. The rows above match the
            // stereo list exactly, so a name added to stereo needs its own row or its length goes
            // unchecked.
            foreach (var name in SoundLibrary.Names.Except(stereo))
            {
                data.Add(name, 0.05, 3.5);
            }

            return data;
        }
    }

    [Fact]
    public void Library_holds_every_sound_the_game_plays_under_a_unique_name()
    {
        // Written as literals and not as constants, so changing the value of a constant in
        // SoundNames fails here.
        string[] required =
        [
            "MenuTheme", "LevelTrack1", "LevelTrack2", "ForestAmbience", "RainAmbience", "WinJingle", "LoseJingle", "UiClick",
            "OperationStart", "ShotPistol", "ShotRifle", "ShotShotgun", "ShotSniper", "SwingFist", "SwingMachete", "Reload",
            "EmptyClick", "BulletImpact", "BodyHit", "Footstep", "Footstep1", "Footstep2", "Footstep3", "Footstep4",
            "GrenadeExplosion", "TargetHit",
        ];

        // The first argument is the allowed superset, so the library may hold more names than
        // these but may not lack one.
        Assert.Subset(SoundLibrary.Names.ToHashSet(), required.ToHashSet());
        Assert.Equal(SoundLibrary.Names.Count, SoundLibrary.Names.Distinct().Count());
        Assert.All(SoundNames.Footsteps, name => Assert.True(SoundLibrary.Contains(name)));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_audible_never_clips_and_has_its_format(string name)
    {
        var clip = sounds.Clips[name];

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(stereo.Contains(name) ? 2 : 1, clip.Channels);
        // NaN needs the finite check, since comparing it with 1 is false and would let it through.
        // FindIndex gives -1 when no sample is bad.
        var bad = Array.FindIndex(clip.Samples, sample => !float.IsFinite(sample) || Math.Abs(sample) > 1f);
        // The message is built only when an index was found, as reading sample -1 would throw.
        Assert.True(bad < 0, bad < 0 ? null : $"sample {bad} is {clip.Samples[bad]}");
        Assert.True(Signal.Rms(clip) > 0.01, $"RMS {Signal.Rms(clip):F4} is near silence");
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Clip_length_suits_its_use(string name, double minSeconds, double maxSeconds)
    {
        Assert.InRange(sounds.Clips[name].LengthSeconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_clip_runs_from_its_end_into_its_start_without_a_click(string name)
    {
        Assert.True(SoundLibrary.IsLoop(name));
        var ratio = Signal.SeamRatio(sounds.Clips[name]);
        Assert.True(ratio < SeamTolerance, $"seam jump is {ratio:F1} times the jumps around it");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_in_silence(string name)
    {
        var clip = sounds.Clips[name];

        Assert.False(SoundLibrary.IsLoop(name));
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            Assert.InRange(Math.Abs(clip.Samples[channel]), 0f, 0.05f);
            // Counting from the end visits the last frame's channels in reverse: in a stereo clip,
            // channel 0 reads the right sample and channel 1 the left. The end is held to a
            // tighter limit than the start.
            Assert.InRange(Math.Abs(clip.Samples[^(channel + 1)]), 0f, 0.001f);
        }
    }

    /// <summary>
    /// Tests the seam measure on a sine of amplitude 0.5. The median jump is about 0.05 in both
    /// cases. After 1000 whole cycles the seam jump is about 0.07, a ratio near 1.4; the extra
    /// quarter cycle ends near the peak, so the jump is about 0.5, a ratio near 10 and above the
    /// tolerance of 6.
    /// </summary>
    [Theory]
    [InlineData(1000.0, true)]
    [InlineData(1000.25, false)]
    public void Seam_check_tells_a_whole_number_of_cycles_from_a_cut_one(double cycles, bool seamless)
    {
        const int frames = 44100;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = (float)(0.5 * Math.Sin(2.0 * Math.PI * cycles * i / frames));
        }

        Assert.Equal(seamless, Signal.SeamRatio(new AudioClip("Tone", 44100, 1, samples)) < SeamTolerance);
    }

    [Fact]
    public void Level_tracks_are_different_pieces()
    {
        var first = Signal.Mono(sounds.Clips[SoundNames.LevelTrack1]);
        var second = Signal.Mono(sounds.Clips[SoundNames.LevelTrack2]);
        var length = Math.Min(first.Length, second.Length);
        double cross = 0.0, firstEnergy = 0.0, secondEnergy = 0.0;
        for (var i = 0; i < length; i++)
        {
            cross += first[i] * second[i];
            firstEnergy += first[i] * first[i];
            secondEnergy += second[i] * second[i];
        }

        Assert.NotEqual(first.Length, second.Length);
        // Normalised correlation over the shared length: 1 for the same waveform at whatever
        // volume, -1 for its inverse, near 0 for unrelated ones. Dividing by the energies keeps a
        // mere change of gain from passing as a different piece.
        Assert.InRange(cross / Math.Sqrt(firstEnergy * secondEnergy), -0.2, 0.2);
    }

    [Fact]
    public void No_two_names_give_the_same_sound()
    {
        var clips = SoundLibrary.Names.Select(name => sounds.Clips[name]).ToArray();
        for (var a = 0; a < clips.Length; a++)
        {
            // Starting at a + 1 compares each pair once and never a clip with itself.
            for (var b = a + 1; b < clips.Length; b++)
            {
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} and {clips[b].Name} are identical");
            }
        }
    }

    [Theory]
    [InlineData(SoundNames.UiClick)]
    [InlineData(SoundNames.ShotShotgun)]
    [InlineData(SoundNames.Footstep3)]
    [InlineData(SoundNames.OperationStart)]
    public void Generation_is_deterministic_even_when_clips_are_made_in_parallel(string name)
    {
        var first = SoundLibrary.Generate(name);
        var second = SoundLibrary.Generate(name);

        Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples));
        // The fixture made its clip while others were being generated in parallel, so state shared
        // between generators would show up as a difference here.
        Assert.True(first.Samples.AsSpan().SequenceEqual(sounds.Clips[name].Samples));
    }

    [Fact]
    public void Unknown_name_is_rejected()
    {
        Assert.False(SoundLibrary.Contains("ShotLaser"));
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Generate("ShotLaser"));
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.IsLoop("ShotLaser"));
    }

    private static TheoryData<string> Data(IEnumerable<string> names)
    {
        var data = new TheoryData<string>();
        foreach (var name in names)
        {
            data.Add(name);
        }

        return data;
    }
}
