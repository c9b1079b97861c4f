/*
 * Loads the three content files, each on its own, through the one generic method Checked: read the
 * JSON into records, turn those into the game's items, run the matching CatalogueCheck pass, then
 * return either the file's items or the starting ones. A file is taken whole or not at all, so one
 * finding in it discards all its entries but leaves the other two files alone. The record types at
 * the end define which JSON fields must be present.
 */
using System.Text.Json;

namespace Velk.Content.Data;

/// <summary>The authored units, weapons and operations; a file that fails its check is named in the log and the starting items stand in for it.</summary>
public sealed class Catalogue
{
    public const string UnitsFile = "units.json";
    public const string WeaponsFile = "weapons.json";
    public const string OperationsFile = "operations.json";

    /// <summary>
    /// Private, so a catalogue comes only from Load or Starting.
    /// </summary>
    private Catalogue(List<CharacterStoreItem> units, List<WeaponStoreItem> weapons, List<OperationScriptableObject> operations)
    {
        Units = units;
        Weapons = weapons;
        Operations = operations;
    }

    public List<CharacterStoreItem> Units { get; }

    public List<WeaponStoreItem> Weapons { get; }

    public List<OperationScriptableObject> Operations { get; }

    /// <summary>Reads and checks the three files under <paramref name="directory"/>, adding what is wrong with them to <paramref name="problems"/>.</summary>
    public static Catalogue Load(string directory, ICollection<ContentProblem> problems)
    {
        // The constructor arguments are matched by position, so keep their order in step with
        // CharacterStoreItem.
        var units = Checked<UnitRecord, CharacterStoreItem>(
            Path.Combine(directory, UnitsFile),
            problems,
            static records => records.ConvertAll(static r => new CharacterStoreItem(r.Id, r.ItemName, r.Currency, r.Price, r.Unlocked, r.LocalizationKey)),
            CatalogueCheck.CheckUnits,
            StartingItems.Units,
            "is set aside; the starting unit stands in");
        // Damage, RateOfFire and Bullet are neighbouring ints; swapping two of them would still
        // compile and pass the checks, which hold all three to the same range.
        var weapons = Checked<WeaponRecord, WeaponStoreItem>(
            Path.Combine(directory, WeaponsFile),
            problems,
            static records => records.ConvertAll(static r => new WeaponStoreItem(r.Id, r.ItemName, r.Currency, r.Price, r.Unlocked, r.Damage, r.RateOfFire, r.Bullet, r.WeaponType, r.GunType)),
            CatalogueCheck.CheckWeapons,
            StartingItems.Weapons,
            "is set aside; the shipped weapons stand in");
        var operations = Checked<OperationRecord, OperationScriptableObject>(
            Path.Combine(directory, OperationsFile),
            problems,
            static records => records.ConvertAll(static r => new OperationScriptableObject { level = r.Level, sceneName = r.SceneName, name = r.Name }),
            CatalogueCheck.CheckOperations,
            StartingItems.Operations,
            "is set aside; only the first operation is offered");
        return new Catalogue(units, weapons, operations);
    }

    /// <summary>The starting items alone, as when every catalogue file fails.</summary>
    public static Catalogue Starting() => new(StartingItems.Units(), StartingItems.Weapons(), StartingItems.Operations());

    /// <summary>
    /// Reading, checking and falling back for one file. The fallback is a function, so the starting
    /// items are made only when they are needed.
    /// </summary>
    private static List<TItem> Checked<TRecord, TItem>(
        string path,
        ICollection<ContentProblem> problems,
        Func<List<TRecord>, List<TItem>> build,
        Action<IReadOnlyList<TItem>, ContentFindings> check,
        Func<List<TItem>> fallback,
        string consequence)
    {
        // A list of its own, because problems may already hold findings from an earlier file and
        // the count below must cover this file only.
        var found = new List<ContentProblem>();
        // A null result means there is nothing to build or check, and the method goes on to the
        // fallback.
        var records = StrictContentFile.Read<List<TRecord>>(path, found, RequireEveryField<TRecord>);
        var items = records == null ? null : build(records);
        // Writes into the same list, so the count below covers reading and checking together.
        if (items != null) check(items, new ContentFindings(path, found));
        // Passed on before the decision, so the caller gets the findings whichever list is
        // returned.
        foreach (var problem in found) problems.Add(problem);
        // Both conditions matter: a file with one field missing can still be read into records,
        // yet the finding must reject it.
        if (items != null && found.Count == 0) return items;
        ContentReport.Rejected(path, found, consequence);
        return fallback();
    }

    // Every field of a record is authored; a missing one would quietly read as 0, false or Silver.
    private static void RequireEveryField<TRecord>(JsonElement root, ContentFindings findings)
    {
        // EnumerateArray throws on anything but an array, so another kind of root is left alone
        // here.
        if (root.ValueKind != JsonValueKind.Array) return;
        var names = FieldNames<TRecord>.All;
        var index = 0;
        foreach (var item in root.EnumerateArray())
        {
            // The path has the form CatalogueCheck uses, such as [2] for the third entry.
            StrictContentFile.RequireFields(item, $"[{index}]", names, findings);
            index++;
        }
    }

    /// <summary>
    /// A static field in a generic class exists once per record type, so the reflection runs once
    /// for each.
    /// </summary>
    private static class FieldNames<TRecord>
    {
        /// <summary>
        /// Takes the names from the record's public constructor, in camel case: ItemName becomes
        /// itemName. The copy constructor of a sealed record is private and so is not in this list.
        /// </summary>
        public static readonly string[] All = Array.ConvertAll(typeof(TRecord).GetConstructors()[0].GetParameters(), static p => JsonNamingPolicy.CamelCase.ConvertName(p.Name!));
    }

    /// <summary>
    /// The parameter names double as required JSON field names, so adding or renaming one here
    /// changes what the file must contain. The same goes for the two records below.
    /// </summary>
    private sealed record UnitRecord(int Id, string ItemName, Currency Currency, int Price, bool Unlocked, string LocalizationKey);

    private sealed record WeaponRecord(int Id, string ItemName, Currency Currency, int Price, bool Unlocked, int Damage, int RateOfFire, int Bullet, WeaponType WeaponType, GunType GunType);

    private sealed record OperationRecord(int Level, string SceneName, string Name);
}
