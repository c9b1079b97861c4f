/*
 * Runs the menu and level audio controllers through scene loads and checks which clips the
 * recording backend has playing after each change. The audio manager is created only in the start
 * scene and has to survive the loads, while every menu and level scene brings its own settings
 * object and controller. Boot registers the scenes, Enter switches between them, and PlayingClips
 * gives the sorted names to compare.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Audio;

/// <summary>The menu and level controllers driving the long-lived audio manager through real scene changes.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelAudioTests : IDisposable
{
    private const string LevelScene = "Level1";

    private readonly GameWorld world = new();
    private readonly RecordingAudioBackend backend = new();

    public LevelAudioTests() => world.Platform.Audio = backend;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, true, new[] { "1", "2" })]
    [InlineData(true, false, new[] { "1" })]
    [InlineData(false, true, new[] { "2" })]
    [InlineData(false, false, new string[0])]
    public void TheLevelSwapsMenuMusicForItsMusicAndAmbienceAndLeavingStopsThem(bool forest, bool rain, string[] ambience)
    {
        Boot(forest, rain);
        Enter(GameManager.MainSceneName);
        Assert.Equal(["0"], PlayingClips());

        Enter(LevelScene);

        // Either level track may have been picked, so the test finds the one playing and builds
        // the expected list from its name.
        var levelMusic = Assert.Single(backend.Playing, static v => v.Clip.Name is "7" or "8");
        Assert.True(levelMusic.Loop);
        Assert.Equal(0.3f, levelMusic.Volume);
        Assert.Equal(ambience.Append(levelMusic.Clip.Name).Order(), PlayingClips());
        if (forest) Assert.Equal(0.5f, backend.PlayingClip("1").Volume);
        if (rain) Assert.Equal(0.1f, backend.PlayingClip("2").Volume);

        Enter(GameManager.MainSceneName);

        Assert.Equal(["0"], PlayingClips());
    }

    [Fact]
    public void OverManyLevelStartsBothLevelTracksOccur()
    {
        Boot(forest: false, rain: false);
        // Loads the level again from itself, so each round must start a track anew. With two
        // equally likely tracks, the chance of 40 rounds missing one is about 2 in 10^12.
        for (var i = 0; i < 40; i++) Enter(LevelScene);

        var tracks = backend.Started.Where(static c => c != "0").ToList();

        Assert.Equal(40, tracks.Count);
        Assert.Equal(["7", "8"], tracks.Distinct().Order());
    }

    [Fact]
    public void WithoutAnAudioManagerTheMenuAndTheLevelAreSilent()
    {
        world.AddScene(GameManager.MainSceneName, static _ => new GameObject("MenuAudio").AddComponent<MainAudioController>());
        // Both ambience flags are on, so the silence can only come from the missing manager.
        world.AddScene(LevelScene, static _ => new GameObject("LevelAudio").AddComponent(new LevelAudioController { isForestSoundActive = true, isRainSoundActive = true }));
        world.Boot("Start", _ => world.CreateBootstrap());

        Enter(GameManager.MainSceneName);
        Enter(LevelScene);
        Enter(GameManager.MainSceneName);

        // Checks Voices rather than Playing: not even a stopped voice may have been created.
        Assert.Empty(backend.Voices);
        Assert.Empty(world.Errors);
    }

    private void Boot(bool forest, bool rain)
    {
        world.AddScene(GameManager.MainSceneName, static _ =>
        {
            AudioRig.CreateSettings();
            new GameObject("MenuAudio").AddComponent<MainAudioController>();
        });
        // The flags are captured by the builder, so every load of the level in a test uses the
        // same ambience.
        world.AddScene(LevelScene, _ =>
        {
            AudioRig.CreateSettings();
            new GameObject("LevelAudio").AddComponent(new LevelAudioController { isForestSoundActive = forest, isRainSoundActive = rain });
        });
        world.Boot("Start", _ =>
        {
            world.CreateBootstrap();
            AudioRig.CreateAudioManager();
        });
    }

    /// <summary>
    /// The load is requested first and carried out by the following step. The assertion stops a
    /// test at once if the scene did not change, before its audio checks could mislead.
    /// </summary>
    private void Enter(string scene)
    {
        SceneManager.LoadScene(scene);
        world.Step();
        Assert.Equal(scene, world.ActiveSceneName);
    }

    private IEnumerable<string> PlayingClips() => backend.Playing.Select(static v => v.Clip.Name).Order();
}
