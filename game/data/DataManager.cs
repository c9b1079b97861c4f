/*
 * Holds the player's progress, balances, unlocks, equipment and settings in memory and exchanges
 * them with the preference store. Initialize publishes the Instance, and Start then loads the
 * stored values and checks them. Unlocks exist both as flags on the store items and as lists of
 * flags saved as JSON: loading applies the list to the items, saving copies the items back into
 * the list. Level, balances and death match records are saved by the methods that change them,
 * while a property with a public setter reaches the store when its Save method is called.
 */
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
    /// <summary>
    /// Order matters: unlock flags are stored by list position, so moving an entry would give its
    /// stored unlock to another item.
    /// </summary>
    public List<CharacterStoreItem> characterStoreItems = new();
    public List<WeaponStoreItem> weaponStoreItems = new();
    /// <summary>
    /// Searched by GetGunType, but not covered by the unlock flags or the equipped weapon checks,
    /// which use weaponStoreItems.
    /// </summary>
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

    /// <summary>Share of the master sound the switch lets through, 0 … 1.</summary>
    public float MasterVolumeLevel { get; set; } = StoredValues.MasterVolumeLevel.Default;

    public float MusicVolumeLevel { get; set; } = StoredValues.MusicVolumeLevel.Default;

    /// <summary>What the listener hears: the master switch's volume at its level.</summary>
    public float MasterGain => MasterVolume * MasterVolumeLevel;

    /// <summary>
    /// Switch and level are kept apart so that either can silence the music without losing the
    /// other: volume 1 at level 0.5 gives 0.5, and volume 0 gives 0 while the level stays 0.5.
    /// </summary>
    public float MusicGain => MusicVolume * MusicVolumeLevel;

    public float FieldOfView { get; set; } = StoredValues.FieldOfView.Default;

    /// <summary>
    /// Stored as its number, so renumbering the enum would change the meaning of values already
    /// saved.
    /// </summary>
    public GraphicsQuality GraphicsQuality { get; set; } = (GraphicsQuality)StoredValues.GraphicsQuality.Default;

    public bool Fullscreen { get; set; } = StoredValues.Fullscreen.Default;

    public float UiScale { get; set; } = StoredValues.UiScale.Default;

    public int TotalSilver { get; private set; } = StoredValues.Silver.Default;

    public int TotalGold { get; private set; } = StoredValues.Gold.Default;

    /// <summary>
    /// Matches characterStoreItems by position, but may be longer when the stored list had more
    /// entries.
    /// </summary>
    public List<bool> UnlockedCharacters { get; private set; } = new();

    public List<bool> UnlockedWeapons { get; private set; } = new();

    public DeathMatchRecord DeathMatchBestEasy { get; private set; } = DeathMatchRecord.None;

    public DeathMatchRecord DeathMatchBestHard { get; private set; } = DeathMatchRecord.None;

    public int EquippedCharacterId { get; set; } = StoredValues.EquippedCharacterId.Default;

    public int EquippedPrimaryWeaponId { get; set; } = StartingPrimaryWeaponId;

    public int EquippedSecondaryWeaponId { get; set; } = StartingSecondaryWeaponId;

    public void Initialize()
    {
        // Publishes the instance and loads nothing; the properties keep their declared defaults
        // until Start has run.
        if (!IsLiveInstance(Instance)) Instance = this;
    }

    public void NewLevel()
    {
        // The clamp holds the counter at the setting's upper limit, where a further win saves the
        // same number again.
        level = StoredValues.Level.Clamp(level + 1);
        SaveLevel();
    }

    public void AddSilver(int amount)
    {
        // Widened to long before adding, so a large sum is clamped instead of wrapping round:
        // 2147483647 + 1 is 2147483648 here, and Balance brings it down to the setting's maximum.
        TotalSilver = Balance(StoredValues.Silver, (long)TotalSilver + amount);
        Prefs.Set(StoredValues.Silver, TotalSilver);
        // Raised last, so a listener that reads TotalSilver gets the new balance.
        MainEventManager.SilverChanged();
    }

    public void RemoveSilver(int amount)
    {
        // An amount above the balance does not fail: 300 minus 500 gives -200, to which Balance
        // applies the setting's minimum. The caller gets no sign of it, so it has to compare the
        // price with TotalSilver first.
        TotalSilver = Balance(StoredValues.Silver, (long)TotalSilver - amount);
        Prefs.Set(StoredValues.Silver, TotalSilver);
        MainEventManager.SilverChanged();
    }

    public void AddGold(int amount)
    {
        TotalGold = Balance(StoredValues.Gold, (long)TotalGold + amount);
        Prefs.Set(StoredValues.Gold, TotalGold);
        MainEventManager.GoldChanged();
    }

    public void RemoveGold(int amount)
    {
        // Works as RemoveSilver does, including the silent stop at the minimum.
        TotalGold = Balance(StoredValues.Gold, (long)TotalGold - amount);
        Prefs.Set(StoredValues.Gold, TotalGold);
        MainEventManager.GoldChanged();
    }

    public void SaveCharacters()
    {
        // The items hold the current flags, so the list is refreshed from them before it is turned
        // into JSON.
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

    /// <summary>
    /// Covers the two switch volumes, aim sensitivity and language; the remaining settings have
    /// Save methods of their own.
    /// </summary>
    public void SaveSettings()
    {
        Prefs.Set(StoredValues.MasterVolume, MasterVolume);
        Prefs.Set(StoredValues.MusicVolume, MusicVolume);
        Prefs.Set(StoredValues.AimSensitivity, AimSensitivity);
        Prefs.Set(StoredValues.Language, (int)Language);
    }

    public void SaveMasterVolumeLevel() => Prefs.Set(StoredValues.MasterVolumeLevel, MasterVolumeLevel);

    public void SaveMusicVolumeLevel() => Prefs.Set(StoredValues.MusicVolumeLevel, MusicVolumeLevel);

    public void SaveFieldOfView() => Prefs.Set(StoredValues.FieldOfView, FieldOfView);

    public void SaveGraphicsQuality() => Prefs.Set(StoredValues.GraphicsQuality, (int)GraphicsQuality);

    public void SaveFullscreen() => Prefs.Set(StoredValues.Fullscreen, Fullscreen);

    public void SaveUiScale() => Prefs.Set(StoredValues.UiScale, UiScale);

    public void SaveFeedbackStates() => Prefs.Set(StoredValues.FeedbackCompleted, IsFeedbackCompleted);

    public void SaveConsentApproved() => Prefs.Set(StoredValues.ConsentApproved, IsConsentApproved);

    public GunType GetGunType(int weaponId)
    {
        // The regular catalogue is searched first and so wins if an id is in both lists; an id
        // found in neither gives Undefined.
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

    /// <summary>Every stored value is checked against its declaration here; an unusable one is reported once and saved over.</summary>
    protected override void Start()
    {
        var store = Runtime.Preferences;
        LoadLevel(store);
        TotalSilver = StoredValues.Silver.Load(store);
        TotalGold = StoredValues.Gold.Load(store);
        LoadUnlockedCharacters(store);
        LoadUnlockedWeapons(store);
        // UnitFault and WeaponFault look into the catalogue lists, so those must be filled before
        // Start runs, or stored ids would be judged unusable.
        EquippedCharacterId = StoredValues.EquippedCharacterId.Load(store, StoredValues.EquippedCharacterId.Default, UnitFault);
        EquippedPrimaryWeaponId = StoredValues.EquippedPrimaryWeaponId.Load(store, StartingPrimaryWeaponId, id => WeaponFault(id, WeaponType.Primary));
        EquippedSecondaryWeaponId = StoredValues.EquippedSecondaryWeaponId.Load(store, StartingSecondaryWeaponId, id => WeaponFault(id, WeaponType.Secondary));
        LoadSettings(store);
        IsFeedbackCompleted = StoredValues.FeedbackCompleted.Load(store);
        IsConsentApproved = StoredValues.ConsentApproved.Load(store);

        // The desktop reads these before any scene; checking them here too leaves no stored value unchecked.
        ControlPreferences.Check(store);

        DeathMatchBestEasy = LoadBest(store, StoredValues.DeathMatchBestEasy);
        DeathMatchBestHard = LoadBest(store, StoredValues.DeathMatchBestHard);
    }

    /// <summary>Keeps the run when it beats the mode's best, and says whether it did.</summary>
    public bool RecordDeathMatchRun(DeathMatchMode mode, DeathMatchRecord run)
    {
        // A mode other than Hard counts as Easy, here and in the two choices below, so the run is
        // compared with the same record it may replace.
        var best = mode == DeathMatchMode.Hard ? DeathMatchBestHard : DeathMatchBestEasy;
        // A run that does not beat the best leaves both memory and store untouched.
        if (!run.IsBetterThan(best)) return false;
        if (mode == DeathMatchMode.Hard) DeathMatchBestHard = run;
        else DeathMatchBestEasy = run;
        Prefs.Set(mode == DeathMatchMode.Hard ? StoredValues.DeathMatchBestHard : StoredValues.DeathMatchBestEasy, run.ToStoredText());
        return true;
    }

    public DeathMatchRecord DeathMatchBest(DeathMatchMode mode) => mode == DeathMatchMode.Hard ? DeathMatchBestHard : DeathMatchBestEasy;

    private static DeathMatchRecord LoadBest(IPreferenceStore store, TextSetting setting)
    {
        var best = DeathMatchRecord.None;
        // Parse does two jobs: its return value tells Load whether the text is usable, and its out
        // argument delivers the record. The text that Load returns is therefore dropped, and best
        // stays None if the check is not called.
        _ = setting.Load(store, setting.Default, text => DeathMatchRecord.Parse(text, out best));
        return best;
    }

    /// <summary>
    /// Clamped while still a long and cast afterwards, so the cast sees a value already within the
    /// setting's range.
    /// </summary>
    private static int Balance(IntSetting setting, long value) => (int)Math.Clamp(value, setting.Minimum, setting.Maximum);

    /// <summary>Copies the items' flags over the stored list; a longer stored list keeps its extra entries.</summary>
    private static void CopyFlags(int count, Func<int, bool> isUnlocked, List<bool> flags)
    {
        // With 3 items and 2 stored flags, entries 0 and 1 are overwritten and entry 2 is
        // appended; with 5 stored flags, entries 3 and 4 stay as they were.
        for (var i = 0; i < count; i++)
        {
            if (i < flags.Count) flags[i] = isUnlocked(i);
            else flags.Add(isUnlocked(i));
        }
    }

    /// <summary>The stored unlock list; empty when it is absent, and when it is not of the stored shape, which is then saved over.</summary>
    private static List<bool> LoadUnlockList(IPreferenceStore store, TextSetting setting)
    {
        List<bool>? flags = null;
        // The check keeps the parsed list in flags, so the text need not be parsed again. A null
        // result is reported as a fault, and the method then returns an empty list that callers
        // can append to.
        _ = setting.Load(store, setting.Default, text => (flags = JsonHelper.FromJson<bool>(text)) == null ? "not a list of unlock flags" : null);
        return flags ?? new List<bool>();
    }

    private void SaveLevel() => Prefs.Set(StoredValues.Level, level);

    private void LoadLevel(IPreferenceStore store)
    {
        level = StoredValues.Level.Load(store);
        Logger.Info("Level Loaded: " + level);
    }

    /// <summary>A unit id is its catalogue position; a player template exists only for the units listed there.</summary>
    private string? UnitFault(int id) => id < characterStoreItems.Count ? null : "a unit the catalogue does not have";

    /// <summary>A weapon id is its inventory slot, which holds the weapon at that catalogue position.</summary>
    private string? WeaponFault(int id, WeaponType slot)
    {
        // Has to come first, because the next line uses the id as an index.
        if (id >= weaponStoreItems.Count) return "a weapon the catalogue does not have";
        if (weaponStoreItems[id].WeaponType == slot) return null;
        return slot == WeaponType.Primary ? "a secondary weapon where a primary one belongs" : "a primary weapon where a secondary one belongs";
    }

    private void LoadUnlockedCharacters(IPreferenceStore store)
    {
        // Starts at 1, so the first unit keeps its authored flag, and a stored false does not lock
        // it.
        for (var i = 1; i < characterStoreItems.Count; i++) characterStoreItems[i].SetToDefault();
        UnlockedCharacters = LoadUnlockList(store, StoredValues.UnlockedCharacters);
        // A stored false needs no step of its own after the reset above. With 4 units and stored
        // flags true, true, units 0 and 1 are unlocked, while units 2 and 3 get a false entry and
        // stay locked.
        for (var i = 0; i < characterStoreItems.Count; i++)
        {
            // A catalogue that grew past the stored list: the new items start locked.
            if (i >= UnlockedCharacters.Count) UnlockedCharacters.Add(false);
            else if (UnlockedCharacters[i]) characterStoreItems[i].UnlockWithoutNotify();
        }
    }

    private void LoadUnlockedWeapons(IPreferenceStore store)
    {
        for (var i = 0; i < weaponStoreItems.Count; i++)
        {
            // Compares list positions with weapon ids, which relies on each starting weapon
            // standing at the position equal to its id.
            if (i != StartingPrimaryWeaponId && i != StartingSecondaryWeaponId) weaponStoreItems[i].SetToDefault();
        }

        // Loaded after the reset, since resetting later would lock the weapons unlocked below.
        UnlockedWeapons = LoadUnlockList(store, StoredValues.UnlockedWeapons);
        for (var i = 0; i < weaponStoreItems.Count; i++)
        {
            // Lengthens the list in memory; the store gets the added entries with the next
            // SaveWeapons.
            if (i >= UnlockedWeapons.Count) UnlockedWeapons.Add(false);
            else if (UnlockedWeapons[i]) weaponStoreItems[i].UnlockWithoutNotify();
        }
    }

    private void LoadSettings(IPreferenceStore store)
    {
        MasterVolume = StoredValues.MasterVolume.Load(store);
        MusicVolume = StoredValues.MusicVolume.Load(store);
        AimSensitivity = StoredValues.AimSensitivity.Load(store);
        var languageManager = LanguageManager.Instance;
        // Without a language manager the declared default stands in for the device's language, and
        // the language loaded below is kept but not applied.
        var deviceLanguage = languageManager?.GetDeviceLanguage() ?? (Language)StoredValues.Language.Default;

        // The device decides when no usable language is stored, as on a fresh install.
        Language = (Language)StoredValues.Language.Load(store, (int)deviceLanguage);
        // Raises OnLanguageChanged before the lines below have run, so a listener cannot yet count
        // on the volume levels, field of view, graphics, fullscreen or scale being loaded.
        languageManager?.ChangeLanguage(Language);

        MasterVolumeLevel = StoredValues.MasterVolumeLevel.Load(store);
        MusicVolumeLevel = StoredValues.MusicVolumeLevel.Load(store);
        FieldOfView = StoredValues.FieldOfView.Load(store);
        GraphicsQuality = (GraphicsQuality)StoredValues.GraphicsQuality.Load(store);
        Fullscreen = StoredValues.Fullscreen.Load(store);
        UiScale = StoredValues.UiScale.Load(store);
    }
}
