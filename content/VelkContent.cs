using Velk.Content.Audio;
using Velk.Content.Data;
using Velk.Content.Scenes;
using Velk.Content.Templates;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk.Content;

/// <summary>Wires the shipped content into a runtime: translation tables, the catalogue and every scene.</summary>
public static class VelkContent
{
    public static void Register(Runtime runtime, ContentOptions options)
    {
        LocalizationService.Of(runtime).Initialize(ContentPaths.Localization);
        var catalogue = Catalogue.Load(ContentPaths.Catalogue);
        var turkish = ContentFile.Read<List<Proverb>>(Path.Combine(ContentPaths.Proverbs, "turkish.json")) ?? new List<Proverb>();
        var english = ContentFile.Read<List<Proverb>>(Path.Combine(ContentPaths.Proverbs, "english.json")) ?? new List<Proverb>();

        var sounds = new SoundBank(options.SoundCacheDirectory);
        sounds.LoadAll();

        // Built on first use: the menu never needs the soldiers, a level always does.
        CharacterTemplates? templates = null;
        CharacterTemplates Templates() => templates ??= new CharacterTemplates(catalogue.Weapons, sounds);

        var scenes = runtime.Scenes;
        scenes.Register(new StartSceneBuilder(options, catalogue, sounds));
        scenes.Register(new LoadingSceneBuilder(turkish, english));
        var backdropLevel = Path.Combine(ContentPaths.Levels, "level1.json");
        scenes.Register(new MainSceneBuilder(catalogue, _ => LevelSceneBuilder.BuildOrbitedWorld(LevelSceneBuilder.LoadLevel(backdropLevel))));
        // Every levels/levelN.json is a scene; the catalogue decides which of them the menu offers.
        foreach (var (number, path) in LevelFiles())
        {
            scenes.Register(new LevelSceneBuilder(GameManager.LevelSceneName(number), path, $"LEVEL{number}_NAME", Templates, catalogue.Weapons));
        }

        scenes.Register(new LevelSceneBuilder(SceneNames.DeathMatch, Path.Combine(ContentPaths.Levels, "deathmatch.json"), "DEATH_MATCH", Templates, catalogue.Weapons));
    }

    private static IEnumerable<(int Number, string Path)> LevelFiles()
    {
        if (!Directory.Exists(ContentPaths.Levels)) yield break;
        foreach (var path in Directory.EnumerateFiles(ContentPaths.Levels, "level*.json"))
        {
            var stem = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(stem.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) && number > 0) yield return (number, path);
        }
    }
}
