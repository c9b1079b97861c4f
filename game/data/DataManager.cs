using Velk.Engine;
using Velk.Engine.Preferences;

namespace Velk;

/// <summary>
/// Everything kept about the player between runs. Loads every stored value before the first frame and
/// writes each value back to the preference store the moment it changes.
/// </summary>
public sealed class DataManager : Component
{
    /// <summary>The weapons equipped on a fresh install, which no reset of the unlocks ever locks.</summary>
    public static int StartingPrimaryWeaponId => StoredValues.EquippedPrimaryWeaponId.Default;

    public static int StartingSecondaryWeaponId => StoredValues.EquippedSecondaryWeaponId.Default;

#pragma warning disable CA1051, CA1002 // Authored catalogue lists, shared with the inventory.
    public List<CharacterStoreItem> characterStoreItems = new();
    public List<WeaponStoreItem> weaponStoreItems = new();
    public List<WeaponStoreItem> goldWeaponStoreItems = new();
#pragma warning restore CA1051, CA1002

    private int level = StoredValues.Level.Default;

    public static DataManager? Instance { get; private set; }

    /// <summary>Loads before every other first-frame step of the start scene, the consent check included.</summary>
    public override int ExecutionOrder => -100;

    public bool IsFeedbackCompleted { get; set; } = StoredValues.FeedbackCompleted.Default;

    public bool IsConsentApproved { get; set; } = StoredValues.ConsentApproved.Default;

    public int Level => level;

    public float MasterVolume { get; set; } = StoredValues.MasterVolume.Default;

    public float MusicVolume { get; set; } = StoredValues.MusicVolume.Default;

    public float AimSensitivity { get; set; } = StoredValues.AimSensitivity.Default;

    public Language Language { get; set; } = (Language)StoredValues.Language.Default;

    public int TotalSilver { get; private set; } = StoredValues.Silver.Default;

    public int TotalGold { get; private set; } = StoredValues.Gold.Default;

    public List<bool> UnlockedCharacters { get; private set; } = new();

    public List<bool> UnlockedWeapons { get; private set; } = new();

    public int EquippedCharacterId { get; set; } = StoredValues.EquippedCharacterId.Default;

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
        Prefs.Set(StoredValues.Silver, TotalSilver);
        MainEventManager.SilverChanged();
    }

    public void RemoveSilver(int amount)
    {
        TotalSilver = Math.Max(TotalSilver - amount, 0);
        Prefs.Set(StoredValues.Silver, TotalSilver);
        MainEventManager.SilverChanged();
    }

    public void AddGold(int amount)
    {
        TotalGold += amount;
        Prefs.Set(StoredValues.Gold, TotalGold);
        MainEventManager.GoldChanged();
    }

    public void RemoveGold(int amount)
    {
        TotalGold = Math.Max(TotalGold - amount, 0);
        Prefs.Set(StoredValues.Gold, TotalGold);
        MainEventManager.GoldChanged();
    }

    public void SaveCharacters()
    {
        CopyFlags(characterStoreItems.Count, i => characterStoreItems[i].IsUnlocked, UnlockedCharacters);
        Prefs.Set(StoredValues.UnlockedCharacters, JsonHelper.ToJson(UnlockedCharacters));
    }

    public void SaveWeapons()
    {
        CopyFlags(weaponStoreItems.Count, i => weaponStoreItems[i].IsUnlocked, UnlockedWeapons);
        Prefs.Set(StoredValues.UnlockedWeapons, JsonHelper.ToJson(UnlockedWeapons));
    }

    public void SaveEquippedCharacter() => Prefs.Set(StoredValues.EquippedCharacterId, EquippedCharacterId);

    public void SaveEquippedWeapons()
    {
        Prefs.Set(StoredValues.EquippedPrimaryWeaponId, EquippedPrimaryWeaponId);
        Prefs.Set(StoredValues.EquippedSecondaryWeaponId, EquippedSecondaryWeaponId);
    }

    public void SaveSettings()
    {
        Prefs.Set(StoredValues.MasterVolume, MasterVolume);
        Prefs.Set(StoredValues.MusicVolume, MusicVolume);
        Prefs.Set(StoredValues.AimSensitivity, AimSensitivity);
        Prefs.Set(StoredValues.Language, (int)Language);
    }

    public void SaveFeedbackStates() => Prefs.Set(StoredValues.FeedbackCompleted, IsFeedbackCompleted);

    public void SaveConsentApproved() => Prefs.Set(StoredValues.ConsentApproved, IsConsentApproved);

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

    /// <summary>Copies the items' flags over the stored list; a longer stored list keeps its extra entries.</summary>
    private static void CopyFlags(int count, Func<int, bool> isUnlocked, List<bool> flags)
    {
        for (var i = 0; i < count; i++)
        {
            if (i < flags.Count) flags[i] = isUnlocked(i);
            else flags.Add(isUnlocked(i));
        }
    }

    /// <summary>The stored unlock list; empty when it is absent or not of the stored shape.</summary>
    private static List<bool> ReadUnlockList(TextSetting setting)
    {
        var list = JsonHelper.FromJson<bool>(Prefs.Get(setting));
        if (list != null) return list;
        Logger.Warning($"Stored list {setting.Key} is not an unlock list; treating it as absent.");
        return new List<bool>();
    }

    private void SaveLevel() => Prefs.Set(StoredValues.Level, level);

    private void LoadLevel()
    {
        level = Prefs.Get(StoredValues.Level);
        Logger.Info("Level Loaded: " + level);
    }

    private void LoadSilver() => TotalSilver = Prefs.Get(StoredValues.Silver);

    private void LoadGold() => TotalGold = Prefs.Get(StoredValues.Gold);

    private void LoadUnlockedCharacters()
    {
        for (var i = 1; i < characterStoreItems.Count; i++) characterStoreItems[i].SetToDefault();
        UnlockedCharacters = ReadUnlockList(StoredValues.UnlockedCharacters);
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

        UnlockedWeapons = ReadUnlockList(StoredValues.UnlockedWeapons);
        for (var i = 0; i < weaponStoreItems.Count; i++)
        {
            if (i >= UnlockedWeapons.Count) UnlockedWeapons.Add(false);
            else if (UnlockedWeapons[i]) weaponStoreItems[i].UnlockWithoutNotify();
        }
    }

    private void LoadEquippedCharacters() => EquippedCharacterId = Prefs.Get(StoredValues.EquippedCharacterId);

    private void LoadEquippedWeapons()
    {
        EquippedPrimaryWeaponId = Prefs.Get(StoredValues.EquippedPrimaryWeaponId);
        EquippedSecondaryWeaponId = Prefs.Get(StoredValues.EquippedSecondaryWeaponId);
    }

    private void LoadSettings()
    {
        MasterVolume = Prefs.Get(StoredValues.MasterVolume);
        MusicVolume = Prefs.Get(StoredValues.MusicVolume);
        AimSensitivity = Prefs.Get(StoredValues.AimSensitivity);
        var languageManager = LanguageManager.Instance;
        var deviceLanguage = languageManager?.GetDeviceLanguage() ?? (Language)StoredValues.Language.Default;

        // The device decides when nothing, or nothing that is an integer, is stored.
        Language = (Language)Prefs.GetInt(StoredValues.Language.Key, (int)deviceLanguage);
        languageManager?.ChangeLanguage(Language);
    }

    private void LoadFeedbackState() => IsFeedbackCompleted = Prefs.Get(StoredValues.FeedbackCompleted);

    private void LoadConsentApproved() => IsConsentApproved = Prefs.Get(StoredValues.ConsentApproved);
}
