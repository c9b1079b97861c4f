using System.Globalization;
using Velk.Content.Audio;
using Velk.Content.Data;
using Velk.Content.Scenes;
using Velk.Content.Templates;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk.Content;

/// <summary>Wires the shipped content into a runtime once it has passed its checks: translation tables, the catalogue and every scene.</summary>
public static class VelkContent
{
    public static void Register(Runtime runtime, ContentOptions options) => Register(runtime, ContentStart.Begin(options));

    /// <summary>Each scene waits only for the clips it plays; the rest keep coming on the sound workers meanwhile.</summary>
    public static void Register(Runtime runtime, ContentStart start)
    {
        var options = start.Options;
        var sounds = start.Sounds;
        var root = start.Root;
        var content = start.Content;
        var catalogue = content.Catalogue;
        LocalizationService.Of(runtime).Initialize(Path.Combine(root, ContentPaths.LocalizationFolder));
        var turkish = ContentFile.Read<List<Proverb>>(Path.Combine(root, ContentPaths.ProverbsFolder, "turkish.json")) ?? new List<Proverb>();
        var english = ContentFile.Read<List<Proverb>>(Path.Combine(root, ContentPaths.ProverbsFolder, "english.json")) ?? new List<Proverb>();

        // Built on first use: the menu never needs the soldiers, a level always does.
        CharacterTemplates? templates = null;
        CharacterTemplates Templates() => templates ??= new CharacterTemplates(catalogue.Weapons, sounds);

        var parts = new LevelSceneParts(Templates, catalogue.Weapons, sounds, options.DebugConsole);
        var scenes = runtime.Scenes;
        scenes.Register(new SoundsFirstSceneBuilder(new StartSceneBuilder(options, catalogue, sounds), sounds, SoundUse.Consent, options.SoundWaitPerFrame));
        scenes.Register(new LoadingSceneBuilder(turkish, english));
        var backdrop = content.Level(1) ?? MenuBackdrop.Plain;
        scenes.Register(new SoundsFirstSceneBuilder(new MainSceneBuilder(catalogue, content.Levels, options, _ => LevelSceneBuilder.BuildOrbitedWorld(backdrop)), sounds, SoundUse.Menu, options.SoundWaitPerFrame));

        // Only the levels that passed are scenes; the menu offers an operation only if its scene exists.
        foreach (var level in content.Levels)
        {
            var name = GameManager.LevelSceneName(level.Number);
            scenes.Register(new SoundsFirstSceneBuilder(new LevelSceneBuilder(name, level.Level, string.Create(CultureInfo.InvariantCulture, $"LEVEL{level.Number}_NAME"), parts), sounds, SoundUse.Level, options.SoundWaitPerFrame));
        }

        if (content.DeathMatch != null) scenes.Register(new SoundsFirstSceneBuilder(new LevelSceneBuilder(SceneNames.DeathMatch, content.DeathMatch, "DEATH_MATCH", parts), sounds, SoundUse.Level, options.SoundWaitPerFrame));
    }
}
