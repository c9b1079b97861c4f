using System.Reflection;
using Velk.Engine;
using Velk.Engine.Preferences;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Game.Tests;

/// <summary>Every test here shares the hubs, the singletons and the localization front, so none run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game world";
}

/// <summary>
/// A headless run of the game: the start scene with the bootstrap object and the consent panel as the real
/// start scene holds them, small "Loading", "Main", "Level3" and "DeatMatchLevelScene" scenes built with the
/// real loading screen, a recording preference store, a fresh localization service and the log captured.
/// Frames are 1/64 s so the loading screen's two seconds end on a whole frame.
/// </summary>
internal sealed class GameWorld : HeadlessWorld
{
    public const string StartSceneName = "Start";
    public const string TermsUrl = "https://example.test/terms";
    public const string PrivacyUrl = "https://example.test/privacy";
    public const string StoreUrl = "https://example.test/store";
    public const string FeedbackUrl = "https://example.test/feedback";
    public const float AuthoredBarFill = 0.1f;

    public GameWorld(RecordingPreferenceStore? preferences = null, SystemLanguage deviceLanguage = SystemLanguage.English, Func<Catalogue>? catalogue = null)
        : base(new HeadlessWorldOptions { Preferences = preferences ?? new RecordingPreferenceStore(), DeviceLanguage = deviceLanguage })
    {
        ClearStatics();
        CatalogueFactory = catalogue ?? Catalogue.Standard;
        Runtime.Scenes.SceneActivated += scene => SceneHistory.Add(scene.Name);
        AddScene(GameManager.LoadingSceneName, BuildLoading);
        AddScene(GameManager.MainSceneName, BuildMain);
        AddScene(GameManager.LevelSceneName(3), static _ => new GameObject("Level3Map"));
        AddScene(GameManager.DeathMatchSceneName, static _ => new GameObject("TrainingCourse"));
    }

    public RecordingPreferenceStore Preferences => (RecordingPreferenceStore)Runtime.Preferences;

    public LocalizationService Localization => LocalizationService.Of(Runtime);

    public Func<Catalogue> CatalogueFactory { get; }

    /// <summary>The catalogue the last bootstrap was given; fresh objects on every start, as after a restart.</summary>
    public Catalogue? Catalogue { get; private set; }

    public IReadOnlyList<LogEntry> Logs => Log.Entries;

    /// <summary>Every scene that became active, in order, the start scene included.</summary>
    public List<string> SceneHistory { get; } = [];

    public string ActiveSceneName => Runtime.Scenes.ActiveScene.Name;

    public List<Proverb> TurkishProverbs { get; } =
    [
        new("Atasözü", "Damlaya damlaya göl olur."),
        new("Yunus Emre", "Gelin tanış olalım, işi kolay kılalım."),
    ];

    public List<Proverb> EnglishProverbs { get; } =
    [
        new("Sun Tzu", "In the midst of chaos, there is also opportunity."),
        new("Publilius Syrus", "Practice is the best of all instructors."),
        new("Terence", "Fortune favours the brave."),
    ];

    public DataManager Data => DataManager.Instance ?? throw new InvalidOperationException("No save store registered.");

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager registered.");

    /// <summary>The start scene as the game has it, booted and run for its first frame (the store loads there).</summary>
    public void Boot()
    {
        AddScene(StartSceneName, _ =>
        {
            CreateBootstrap();
            CreateConsentPanel();
        });
        Runtime.Boot(StartSceneName);
        Step();
    }

    /// <summary>Stores consent so the start goes straight on to the main menu.</summary>
    public void ApproveConsentBeforeStart() => Preferences.SetString(StoredValues.ConsentApproved.Key, "True");

    /// <summary>The one object carrying the four start-up components, in the order the start scene has them.</summary>
    public GameObject CreateBootstrap()
    {
        Catalogue = CatalogueFactory();
        var bootstrap = new GameObject("Bootstrap");
        bootstrap.AddComponent<GameInitiator>();
        bootstrap.AddComponent<LanguageManager>();
        var data = bootstrap.AddComponent<DataManager>();
        data.characterStoreItems = Catalogue.Characters;
        data.weaponStoreItems = Catalogue.Weapons;
        data.goldWeaponStoreItems = Catalogue.GoldWeapons;
        bootstrap.AddComponent<GameManager>();
        return bootstrap;
    }

    public ConsentPanelController CreateConsentPanel()
    {
        var panel = new ConsentPanelController { termsOfServiceUrl = TermsUrl, privacyPolicyUrl = PrivacyUrl };
        new GameObject("ConsentPanel").AddComponent(panel);
        return panel;
    }

    /// <summary>Boots any scene and runs its first frame.</summary>
    public new void Boot(string name, Action<Scene> build)
    {
        base.Boot(name, build);
        Step();
    }

    /// <summary>Steps until the condition holds; the number of frames that took, or -1 after the limit.</summary>
    public int StepUntil(Func<bool> condition) => StepUntil(condition, 2000);

    public int StepUntilScene(string name, int limit = 2000) => StepUntil(() => ActiveSceneName == name, limit);

    public T? Find<T>(string objectName)
        where T : Component => Runtime.Scenes.ActiveScene.Find(objectName)?.GetComponent<T>();

    /// <summary>Ends this run and starts the program again on the same preference store and device.</summary>
    public GameWorld Restart()
    {
        Dispose();
        return new GameWorld(Preferences, Platform.DeviceLanguage, CatalogueFactory);
    }

    protected override void OnDispose()
    {
        // Removed objects stop being live at once, so the next run's services register themselves.
        if (Runtime.HasCurrent && ReferenceEquals(Runtime.Current, Runtime))
        {
            foreach (var scene in Runtime.Scenes.LoadedScenes.ToList())
            {
                foreach (var gameObject in scene.Objects.ToList()) Objects.Destroy(gameObject);
            }
        }

        ClearStatics();
    }

    /// <summary>
    /// Forgets every hub handler and every registered single instance, so a test starts as a fresh program does
    /// even after a failed one. The menu hub's lists and the instances' setters are private, hence reflection.
    /// </summary>
    private static void ClearStatics()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (type == typeof(EventManager) || type == typeof(MainEventManager))
            {
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                {
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType)) field.SetValue(null, null);
                }
            }

            var instance = type.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static);
            if (instance?.PropertyType == type && instance.SetMethod != null) instance.SetValue(null, null);
        }
    }

    private void BuildLoading(Scene scene)
    {
        var screen = new GameObject("LoadingScreen");
        var bar = new GameObject("ProgressBar", screen.Transform).AddComponent<Image>();
        bar.Filled = true;
        bar.FillAmount = AuthoredBarFill;
        var author = new GameObject("Author", screen.Transform).AddComponent<Text>();
        var sentence = new GameObject("Sentence", screen.Transform).AddComponent<Text>();
        screen.AddComponent(new LoadingManager { progressBar = bar });
        screen.AddComponent(new ProverbManager { author = author, sentence = sentence, proverbs = [.. TurkishProverbs], englishProverbs = [.. EnglishProverbs] });
    }

    private void BuildMain(Scene scene)
    {
        new GameObject("OperationBuilder").AddComponent<OperationManager>();
        var panel = new GameObject("FeedbackPanel");
        panel.AddComponent<Animator>()
            .AddState(new AnimationState(FeedbackPanelController.ShowState, 0.3f))
            .AddState(new AnimationState(FeedbackPanelController.HideState, 0.3f));
        panel.AddComponent(new FeedbackPanelController { storeUrl = StoreUrl, feedbackUrl = FeedbackUrl });
    }
}

/// <summary>
/// A small catalogue with positions equal to Ids and a second weapon list. The standard one has four units
/// and sixteen weapons; its unit 3 and weapon 5 are authored unlocked, which the start-up reset must undo.
/// </summary>
internal sealed record Catalogue(List<CharacterStoreItem> Characters, List<WeaponStoreItem> Weapons, List<WeaponStoreItem> GoldWeapons)
{
    public static Catalogue Standard() => new(UnitList(authoredUnlocked: [0, 3]), WeaponList(16, authoredUnlocked: [0, 5, 15]), [Weapon(16, GunType.Sniper), Weapon(3, GunType.Pistol)]);

    /// <summary>Four units and <paramref name="weaponCount"/> weapons; only unit 0 and weapon 0 are authored unlocked.</summary>
    public static Func<Catalogue> Small(int weaponCount) => () => new(UnitList(authoredUnlocked: [0]), WeaponList(weaponCount, authoredUnlocked: [0]), []);

    private static List<CharacterStoreItem> UnitList(int[] authoredUnlocked) =>
    [
        new(0, "Commando", Currency.Level, 1, authoredUnlocked.Contains(0), "COMMMANDO"),
        new(1, "PSO", Currency.Level, 3, authoredUnlocked.Contains(1), "PSO"),
        new(2, "GSO", Currency.Level, 5, authoredUnlocked.Contains(2), "GSO"),
        new(3, "Maroon Beret", Currency.Level, 8, authoredUnlocked.Contains(3), "MAROONBERET"),
    ];

    private static List<WeaponStoreItem> WeaponList(int count, int[] authoredUnlocked)
    {
        var weapons = new List<WeaponStoreItem>(count);
        for (var id = 0; id < count; id++)
        {
            var gunType = id switch
            {
                12 => GunType.Sniper,
                >= 13 => GunType.Pistol,
                _ => GunType.Rifle,
            };
            weapons.Add(new WeaponStoreItem(
                id,
                "Weapon " + id,
                id % 2 == 0 ? Currency.Silver : Currency.Gold,
                10 * id,
                authoredUnlocked.Contains(id),
                damage: 20 + id,
                rateOfFire: 5,
                bullet: 30,
                weaponType: gunType == GunType.Pistol ? WeaponType.Secondary : WeaponType.Primary,
                gunType: gunType));
        }

        return weapons;
    }

    private static WeaponStoreItem Weapon(int id, GunType gunType) =>
        new(id, "Gold weapon " + id, Currency.Gold, 50, isUnlocked: false, damage: 40, rateOfFire: 4, bullet: 10, WeaponType.Primary, gunType);
}

/// <summary>A memory store that also remembers every write in order, with the kind of value written, and the keys of each batch.</summary>
internal sealed class RecordingPreferenceStore : IPreferenceStore, IPreferenceBatching
{
    private readonly MemoryPreferenceStore inner = new();
    private int batchDepth;
    private int batchStart;

    public List<(string Key, object Value)> Writes { get; } = [];

    /// <summary>The keys set inside each outermost batch, in order.</summary>
    public List<List<string>> Batches { get; } = [];

    public void BeginBatch()
    {
        if (batchDepth++ == 0) batchStart = Writes.Count;
    }

    public void EndBatch()
    {
        if (--batchDepth == 0) Batches.Add(Writes.Skip(batchStart).Select(static w => w.Key).ToList());
    }

    public IReadOnlyCollection<string> Keys => inner.Keys;

    public bool HasKey(string key) => inner.HasKey(key);

    public PreferenceType? TypeOf(string key) => inner.TypeOf(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        Writes.Add((key, value));
    }

    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        Writes.Add((key, value));
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        Writes.Add((key, value));
    }

    public List<string> WrittenKeys() => Writes.Select(static w => w.Key).ToList();
}

/// <summary>A scene whose build reports the given progress values, one per frame, before it completes.</summary>
internal sealed class SteppedSceneBuilder(string sceneName, float[] progress, Action<Scene>? build = null) : SceneBuilder
{
    public override string SceneName { get; } = sceneName;

    public override IEnumerable<float> Build(Scene scene)
    {
        build?.Invoke(scene);
        foreach (var value in progress) yield return value;
    }
}
