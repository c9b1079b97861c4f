/*
 * Runs a SaveNoticeController in a headless world and watches its banner while the preference
 * store reports that it does or does not save. SwitchableStore lets a test flip that report in
 * mid-run, and the local Boot helper builds the canvas, banner and controller in the start scene.
 * A change of the flag is checked after a Step, since the controller reacts while the world runs.
 */
using Velk.Engine;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>The banner follows the store's word on saving, in whatever scene the player is.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveNoticeControllerTests
{
    [Fact]
    public void TheBannerIsUpExactlyWhileTheStoreIsNotSavingAndFollowsThePlayerIntoTheNextScene()
    {
        var store = new SwitchableStore();
        using var world = new HeadlessWorld(new HeadlessWorldOptions { Preferences = store });
        // Registered up front so that LoadScene can find the second scene by name later.
        world.AddScene("Next", static _ => new GameObject("NextMap"));
        var (controller, banner) = Boot(world);

        Assert.False(banner.ActiveSelf);
        store.Saves = false;
        world.Step();
        Assert.True(banner.ActiveSelf);
        Assert.True(controller.IsShown);

        SceneManager.LoadScene("Next");
        world.StepUntil(() => world.ActiveScene.Name == "Next", 10);
        world.Step();
        // Objects of the start scene would normally go with it; the banner must outlive the change
        // and still be up, because the store is still not saving.
        Assert.False(banner.IsRemoved);
        Assert.True(banner.ActiveSelf);

        store.Saves = true;
        world.Step();
        Assert.False(banner.ActiveSelf);
        // The store stayed unsaving over several steps and a scene change, yet the warning must be
        // logged once, not per step or per scene.
        Assert.Single(world.Warnings, static w => w.Contains("progress will not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreThatNeverReachesTheDiskIsNoReasonToWarn()
    {
        using var world = new HeadlessWorld(new HeadlessWorldOptions { Preferences = new MemoryPreferenceStore() });
        var (_, banner) = Boot(world);

        world.Step(3);

        Assert.False(banner.ActiveSelf);
        Assert.Empty(world.Warnings);
    }

    private static (SaveNoticeController Controller, GameObject Banner) Boot(HeadlessWorld world)
    {
        SaveNoticeController? controller = null;
        GameObject? banner = null;
        world.Boot("Start", _ =>
        {
            // The banner is a child of the controller's canvas, so both have to live on together
            // through a scene change. The reference is set inside the scene callback, before the
            // first Step lets the controller use it.
            var canvas = new GameObject("SaveNoticeCanvas");
            banner = new GameObject("SaveNotice", canvas.Transform);
            controller = canvas.AddComponent<SaveNoticeController>();
            controller.banner = banner;
        });
        world.Step();
        // The locals are filled by the scene callback, so the null-forgiving marks rely on Boot
        // having run it.
        return (controller!, banner!);
    }

    /// <summary>A store whose saving the test turns on and off.</summary>
    private sealed class SwitchableStore : IPreferenceStore, IPreferenceSaving
    {
        /// <summary>
        /// Reads and writes go to this memory store unchanged; the wrapper varies nothing but the
        /// saving report, so a test cannot be affected by lost values.
        /// </summary>
        private readonly MemoryPreferenceStore values = new();

        public bool Saves { get; set; } = true;

        /// <summary>
        /// Evaluated on each read, so a test's change to Saves is visible the next time the
        /// controller asks.
        /// </summary>
        public bool SavesProgress => Saves;

        public bool HasKey(string key) => values.HasKey(key);

        public PreferenceType? TypeOf(string key) => values.TypeOf(key);

        public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

        public void SetInt(string key, int value) => values.SetInt(key, value);

        public void SetFloat(string key, float value) => values.SetFloat(key, value);

        public void SetString(string key, string value) => values.SetString(key, value);
    }
}
