using Velk.Engine;

namespace Velk.Content.Data;

/// <summary>The authored units, weapons and operations, checked when they load: an item's id must equal its position.</summary>
public sealed class Catalogue
{
    private Catalogue(List<CharacterStoreItem> units, List<WeaponStoreItem> weapons, List<OperationScriptableObject> operations)
    {
        Units = units;
        Weapons = weapons;
        Operations = operations;
    }

    public List<CharacterStoreItem> Units { get; }

    public List<WeaponStoreItem> Weapons { get; }

    public List<OperationScriptableObject> Operations { get; }

    public static Catalogue Load(string directory)
    {
        var units = new List<CharacterStoreItem>();
        foreach (var record in ContentFile.Read<List<UnitRecord>>(Path.Combine(directory, "units.json")) ?? new List<UnitRecord>())
        {
            units.Add(new CharacterStoreItem(record.Id, record.ItemName, record.Currency, record.Price, record.Unlocked, record.LocalizationKey));
        }

        var weapons = new List<WeaponStoreItem>();
        foreach (var record in ContentFile.Read<List<WeaponRecord>>(Path.Combine(directory, "weapons.json")) ?? new List<WeaponRecord>())
        {
            weapons.Add(new WeaponStoreItem(record.Id, record.ItemName, record.Currency, record.Price, record.Unlocked, record.Damage, record.RateOfFire, record.Bullet, record.WeaponType, record.GunType));
        }

        var operations = new List<OperationScriptableObject>();
        foreach (var record in ContentFile.Read<List<OperationRecord>>(Path.Combine(directory, "operations.json")) ?? new List<OperationRecord>())
        {
            operations.Add(new OperationScriptableObject { level = record.Level, sceneName = record.SceneName, name = record.Name });
        }

        CheckPositions(units, "units.json");
        CheckPositions(weapons, "weapons.json");
        return new Catalogue(units, weapons, operations);
    }

    private static void CheckPositions<T>(List<T> items, string file)
        where T : StoreItem
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Id != i) Log.Error($"Catalogue {file}: item at position {i} has id {items[i].Id}; ids must equal positions.");
        }
    }

    private sealed record UnitRecord(int Id, string ItemName, Currency Currency, int Price, bool Unlocked, string LocalizationKey);

    private sealed record WeaponRecord(int Id, string ItemName, Currency Currency, int Price, bool Unlocked, int Damage, int RateOfFire, int Bullet, WeaponType WeaponType, GunType GunType);

    private sealed record OperationRecord(int Level, string SceneName, string Name);
}
