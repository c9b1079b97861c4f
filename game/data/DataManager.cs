using Velk.Engine;

namespace Velk;

/// <summary>
/// Everything kept about the player between runs. Loads every stored value before the first frame and
/// writes each value back to the preference store the moment it changes.
/// </summary>
public sealed class DataManager : Component
{
    public const string LevelKey = "Level_v2";
    public const string SilverKey = "Silver";
    public const string GoldKey = "Gold";
    public const string UnlockedCharactersKey = "UnlockedCharacters";
    public const string UnlockedWeaponsKey = "UnlockedWeapons";
    public const string EquippedCharacterIdKey = "EquippedCharacterId";
    public const string EquippedPrimaryWeaponIdKey = "EquippedPrimaryWeaponId";
    public const string EquippedSecondaryWeaponIdKey = "EquippedSecondaryWeaponId";
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string AimSensitivityKey = "AimSensitivity";
    public const string LanguageKey = "Language";
    public const string FeedbackCompletedKey = "IsFeedbackCompleted";
    public const string ConsentApprovedKey = "ConsentApproved";

    public const int StartingPrimaryWeaponId = 0;
    public const int StartingSecondaryWeaponId = 15;

#pragma warning disable CA1051, CA1002 // Authored catalogue lists, shared with the inventory.
    public List<CharacterStoreItem> characterStoreItems = new();
    public List<WeaponStoreItem> weaponStoreItems = new();
    public List<WeaponStoreItem> goldWeaponStoreItems = new();
#pragma warning restore CA1051, CA1002

    private int level = 1;

    public static DataManager? Instance { get; private set; }

    /// <summary>Loads before every other first-frame step of the start scene, the consent check included.</summary>
    public override int ExecutionOrder => -100;

    public bool IsFeedbackCompleted { get; set; }

    public bool IsConsentApproved { get; set; }

    public int Level => level;

    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 0.3f;

    public float AimSensitivity { get; set; } = 0.15f;

    public Language Language { get; set; }

    public int TotalSilver { get; private set; } = 5;

    public int TotalGold { get; private set; } = 5;

    public List<bool> UnlockedCharacters { get; private set; } = new();

    public List<bool> UnlockedWeapons { get; private set; } = new();

    public int EquippedCharacterId { get; set; }

    public int EquippedPrimaryWeaponId { get; set; } = StartingPrimaryWeaponId;

    public int EquippedSecondaryWeaponId { get; set; } = StartingSecondaryWeaponId;

    public void Initialize()
    {
        if (!IsLiveInstance(Instance)) Instance = this;
    }

    public void NewLevel()
    {
        level++;
        SaveLevel();
    }

    public void AddSilver(int amount)
    {
        TotalSilver += amount;
        Prefs.SetInt(SilverKey, TotalSilver);
        MainEventManager.SilverChanged();
    }

    public void RemoveSilver(int amount)
    {
        TotalSilver = Math.Max(TotalSilver - amount, 0);
        Prefs.SetInt(SilverKey, TotalSilver);
        MainEventManager.SilverChanged();
    }

    public void AddGold(int amount)
    {
        TotalGold += amount;
        Prefs.SetInt(GoldKey, TotalGold);
        MainEventManager.GoldChanged();
    }

    public void RemoveGold(int amount)
    {
        TotalGold = Math.Max(TotalGold - amount, 0);
        Prefs.SetInt(GoldKey, TotalGold);
        MainEventManager.GoldChanged();
    }

    public void SaveCharacters()
    {
        CopyFlags(characterStoreItems.Count, i => characterStoreItems[i].IsUnlocked, UnlockedCharacters);
        Prefs.SetString(UnlockedCharactersKey, JsonHelper.ToJson(UnlockedCharacters));
    }

    public void SaveWeapons()
    {
        CopyFlags(weaponStoreItems.Count, i => weaponStoreItems[i].IsUnlocked, UnlockedWeapons);
        Prefs.SetString(UnlockedWeaponsKey, JsonHelper.ToJson(UnlockedWeapons));
    }

    public void SaveEquippedCharacter() => Prefs.SetInt(EquippedCharacterIdKey, EquippedCharacterId);

    public void SaveEquippedWeapons()
    {
        Prefs.SetInt(EquippedPrimaryWeaponIdKey, EquippedPrimaryWeaponId);
        Prefs.SetInt(EquippedSecondaryWeaponIdKey, EquippedSecondaryWeaponId);
    }

    public void SaveSettings()
    {
        Prefs.SetFloat(MasterVolumeKey, MasterVolume);
        Prefs.SetFloat(MusicVolumeKey, MusicVolume);
        Prefs.SetFloat(AimSensitivityKey, AimSensitivity);
        Prefs.SetInt(LanguageKey, (int)Language);
    }

    public void SaveFeedbackStates() => Prefs.SetString(FeedbackCompletedKey, FlagText(IsFeedbackCompleted));

    public void SaveConsentApproved() => Prefs.SetString(ConsentApprovedKey, FlagText(IsConsentApproved));

    public GunType GetGunType(int weaponId)
    {
        foreach (var item in weaponStoreItems)
        {
            if (item.Id == weaponId) return item.GunType;
        }

        foreach (var item in goldWeaponStoreItems)
        {
            if (item.Id == weaponId) return item.GunType;
        }

        return GunType.Undefined;
    }

    protected override void Start()
    {
        LoadLevel();
        LoadSilver();
        LoadGold();
        LoadUnlockedCharacters();
        LoadUnlockedWeapons();
        LoadEquippedCharacters();
        LoadEquippedWeapons();
        LoadSettings();
        LoadFeedbackState();
        LoadConsentApproved();
    }

    private static string FlagText(bool value) => value ? "True" : "False";

    private static bool ReadFlag(string key, bool fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        var text = Prefs.GetString(key);
        if (bool.TryParse(text, out var value)) return value;
        Logger.Warning($"Stored flag {key} holds '{text}', not True or False; using {FlagText(fallback)}.");
        return fallback;
    }

    /// <summary>Copies the items' flags over the stored list; a longer stored list keeps its extra entries.</summary>
    private static void CopyFlags(int count, Func<int, bool> isUnlocked, List<bool> flags)
    {
        for (var i = 0; i < count; i++)
        {
            if (i < flags.Count) flags[i] = isUnlocked(i);
            else flags.Add(isUnlocked(i));
        }
    }

    /// <summary>The stored unlock list, or null when it is absent or not of the stored shape.</summary>
    private static List<bool>? ReadUnlockList(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        var text = Prefs.GetString(key);
        var list = JsonHelper.FromJson<bool>(text);
        if (list == null) Logger.Warning($"Stored list {key} is not an unlock list; treating it as absent.");
        return list;
    }

    private void SaveLevel() => Prefs.SetInt(LevelKey, level);

    private void LoadLevel()
    {
        level = Prefs.HasKey(LevelKey) ? Prefs.GetInt(LevelKey, 1) : 1;
        Logger.Info("Level Loaded: " + level);
    }

    private void LoadSilver() => TotalSilver = Prefs.HasKey(SilverKey) ? Prefs.GetInt(SilverKey, 5) : 5;

    private void LoadGold() => TotalGold = Prefs.HasKey(GoldKey) ? Prefs.GetInt(GoldKey, 5) : 5;

    private void LoadUnlockedCharacters()
    {
        for (var i = 1; i < characterStoreItems.Count; i++) characterStoreItems[i].SetToDefault();
        UnlockedCharacters = ReadUnlockList(UnlockedCharactersKey) ?? new List<bool>();
        for (var i = 0; i < characterStoreItems.Count; i++)
        {
            // A catalogue that grew past the stored list: the new items start locked.
            if (i >= UnlockedCharacters.Count) UnlockedCharacters.Add(false);
            else if (UnlockedCharacters[i]) characterStoreItems[i].UnlockWithoutNotify();
        }
    }

    private void LoadUnlockedWeapons()
    {
        for (var i = 0; i < weaponStoreItems.Count; i++)
        {
            if (i != StartingPrimaryWeaponId && i != StartingSecondaryWeaponId) weaponStoreItems[i].SetToDefault();
        }

        UnlockedWeapons = ReadUnlockList(UnlockedWeaponsKey) ?? new List<bool>();
        for (var i = 0; i < weaponStoreItems.Count; i++)
        {
            if (i >= UnlockedWeapons.Count) UnlockedWeapons.Add(false);
            else if (UnlockedWeapons[i]) weaponStoreItems[i].UnlockWithoutNotify();
        }
    }

    private void LoadEquippedCharacters()
    {
        if (Prefs.HasKey(EquippedCharacterIdKey)) EquippedCharacterId = Prefs.GetInt(EquippedCharacterIdKey, EquippedCharacterId);
    }

    private void LoadEquippedWeapons()
    {
        if (Prefs.HasKey(EquippedPrimaryWeaponIdKey)) EquippedPrimaryWeaponId = Prefs.GetInt(EquippedPrimaryWeaponIdKey, EquippedPrimaryWeaponId);
        if (Prefs.HasKey(EquippedSecondaryWeaponIdKey)) EquippedSecondaryWeaponId = Prefs.GetInt(EquippedSecondaryWeaponIdKey, EquippedSecondaryWeaponId);
    }

    private void LoadSettings()
    {
        MasterVolume = Prefs.HasKey(MasterVolumeKey) ? Prefs.GetFloat(MasterVolumeKey, 1f) : 1f;
        MusicVolume = Prefs.HasKey(MusicVolumeKey) ? Prefs.GetFloat(MusicVolumeKey, 0.3f) : 0.3f;
        AimSensitivity = Prefs.HasKey(AimSensitivityKey) ? Prefs.GetFloat(AimSensitivityKey, 0.15f) : 0.15f;
        var languageManager = LanguageManager.Instance;
        var deviceLanguage = languageManager?.GetDeviceLanguage() ?? Language.English;

        // A value that is not an integer is as good as missing: the device decides.
        Language = Prefs.HasKey(LanguageKey) ? (Language)Prefs.GetInt(LanguageKey, (int)deviceLanguage) : deviceLanguage;
        languageManager?.ChangeLanguage(Language);
    }

    private void LoadFeedbackState() => IsFeedbackCompleted = ReadFlag(FeedbackCompletedKey, IsFeedbackCompleted);

    private void LoadConsentApproved() => IsConsentApproved = ReadFlag(ConsentApprovedKey, IsConsentApproved);
}
