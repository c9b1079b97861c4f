/*
 * Checks that a scene wrapped in SoundsFirstSceneBuilder is not built until the clips of its sound
 * use exist. The tests pair a SoundBank with a FakeSynthesis that can hold one named clip back
 * until Release, and count or watch the inner builder. Clips are made on background workers while
 * the test thread steps the world, so the order of hold, load, step and release decides what is
 * observed.
 */
using Velk.Content.Audio;
using Velk.Content.Scenes;
using Velk.Content.Tests.Audio;
using Velk.Engine;
using Velk.Engine.Testing;
using Xunit;

namespace Velk.Content.Tests.Scenes;

/// <summary>A level or the menu opens only once the clips it plays are made; meanwhile the loading bar shows the sounds coming.</summary>
public sealed class SoundsFirstSceneBuilderTests
{
    /// <summary>
    /// The wait allowed in one step; it is short, so a load held up by a missing clip still returns
    /// from Step.
    /// </summary>
    private static readonly TimeSpan frameWait = TimeSpan.FromMilliseconds(15);

    [Theory]
    [InlineData(SoundUse.Level, SoundNames.LevelTrack1)]
    [InlineData(SoundUse.Level, SoundNames.ShotRifle)]
    [InlineData(SoundUse.Menu, SoundNames.MenuTheme)]
    public void The_scene_is_built_only_after_its_held_back_clip_arrives(SoundUse use, string held)
    {
        using var synthesis = new FakeSynthesis(held: held);
        var bank = new SoundBank(null, synthesis.Generate);
        using var world = new HeadlessWorld();
        world.BootEmpty();
        var built = 0;
        world.AddScene(new SoundsFirstSceneBuilder(new DelegateSceneBuilder("Target", _ => built++), bank, use, frameWait));
        bank.LoadInBackground(2);

        var load = world.Runtime.Scenes.LoadAsync("Target");
        // Ten steps pass with the clip still held, so the old scene must stay active and progress
        // must not go past 0.6, the share open to the sounds.
        world.Step(10);

        Assert.Equal(0, built);
        Assert.False(load.IsDone);
        Assert.InRange(load.Progress, 0f, 0.6f);
        Assert.Equal("Empty", world.ActiveScene.Name);
        synthesis.Release();
        // Stepping goes on because the clip arrives from another thread after Release; a negative
        // result means the limit ran out first.
        Assert.True(world.StepUntil(() => load.IsDone, limit: 2000) >= 0);
        Assert.Equal(1, built);
        Assert.Equal("Target", world.ActiveScene.Name);
        Assert.NotNull(bank.Source(held).Clip);
        Assert.Contains(world.Infos, line => line.Contains("Target waited for its sounds", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_whose_sounds_are_ready_builds_in_the_first_step_and_says_nothing()
    {
        using var synthesis = new FakeSynthesis();
        var bank = new SoundBank(null, synthesis.Generate);
        bank.LoadInBackground(2);
        // Blocks until the whole library is made, so the load below finds nothing to wait for and
        // logs no waiting line.
        Assert.True(bank.WaitFor(SoundLibrary.Names, TimeSpan.FromSeconds(20)));
        using var world = new HeadlessWorld();
        world.BootEmpty();
        world.AddScene(new SoundsFirstSceneBuilder(new DelegateSceneBuilder("Target", static _ => { }), bank, SoundUse.Level, frameWait));

        var load = world.Runtime.Scenes.LoadAsync("Target");
        world.Step(2);

        Assert.True(load.IsDone);
        Assert.DoesNotContain(world.Infos, line => line.Contains("waited", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_step_wait_the_first_step_waits_for_the_sounds_so_the_frame_count_is_the_same_on_any_machine()
    {
        using var synthesis = new FakeSynthesis(held: SoundNames.LevelTrack2);
        var bank = new SoundBank(null, synthesis.Generate);
        using var world = new HeadlessWorld();
        world.BootEmpty();
        world.AddScene(new SoundsFirstSceneBuilder(new DelegateSceneBuilder("Target", static _ => { }), bank, SoundUse.Level, stepWait: null));
        bank.LoadInBackground(2);
        // The release has to come from another thread: with a null step wait the test thread is
        // blocked inside Step until the held clip arrives.
        using var release = Task.Delay(100).ContinueWith(_ => synthesis.Release(), TaskScheduler.Default);

        var load = world.Runtime.Scenes.LoadAsync("Target");
        world.Step(2);

        Assert.True(load.IsDone);
        Assert.Equal("Target", world.ActiveScene.Name);
    }
}
