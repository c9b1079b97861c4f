/*
 * Checks built catalogue items and reports each broken rule as a finding with the entry's position
 * and field, going on after a failure so that one run lists as much as possible. Catalogue.Load
 * calls one of the three public methods per file and drops the file if anything was found. Units
 * and weapons share CheckItem for the rules common to store items, while operations have rules of
 * their own. Nothing here changes an item.
 */
using System.Globalization;

namespace Velk.Content.Data;

/// <summary>
/// The catalogue pass. The game finds units, weapons and inventory slots by id, and stored unlocks by position,
/// so each id must equal its position; beyond that every price, currency, figure and gun kind must be one the
/// game can use, and the weapons the game hands out itself must be where it looks for them.
/// </summary>
public static class CatalogueCheck
{
    // Far beyond any shipped figure, low enough that a stray digit shows.
    private const int MaximumPrice = 1_000_000;
    /// <summary>
    /// One inclusive limit for damage, rate of fire and bullets alike.
    /// </summary>
    private const int MaximumFigure = 1000;

    public static void CheckUnits(IReadOnlyList<CharacterStoreItem> units, ContentFindings findings)
    {
        // With an empty list the loop does not run and the last check is skipped, so this is the
        // only finding.
        if (units.Count == 0) findings.Add(ContentProblem.WholeFile, "lists no unit; the starting unit must be there");
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var at = Position(i);
            CheckItem(unit, i, findings);
            // Catches units appended past the last known type: their id can equal their position
            // and so pass CheckItem. A negative id needs no test here, since it never equals a
            // position.
            if (unit.Id > (int)MilitaryUnitType.MaroonBeret) findings.Add(at + ".id", Invariant($"is {unit.Id}; the game has units 0 to {(int)MilitaryUnitType.MaroonBeret} only"));
            if (string.IsNullOrWhiteSpace(unit.LocalizationKey)) findings.Add(at + ".localizationKey", "is blank");
        }

        if (units.Count > 0 && !units[0].IsUnlocked) findings.Add("[0].unlocked", "is false; every player starts with the first unit");
    }

    /// <summary>
    /// Needs no separate test for an empty list, because the Required calls at the end then report
    /// the missing weapons.
    /// </summary>
    public static void CheckWeapons(IReadOnlyList<WeaponStoreItem> weapons, ContentFindings findings)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            var at = Position(i);
            CheckItem(weapon, i, findings);
            if (weapon.Currency == Currency.Level) findings.Add(at + ".currency", "is Level; weapons are bought with Silver or Gold");
            Figure(weapon.Damage, at + ".damage", findings);
            Figure(weapon.RateOfFire, at + ".rateOfFire", findings);
            Figure(weapon.Bullet, at + ".bullet", findings);
            if (weapon.GunType == GunType.Undefined) findings.Add(at + ".gunType", "is Undefined; it needs Pistol, Rifle or Sniper");

            // The character holds a pistol as its secondary weapon and anything else as its primary.
            var secondary = weapon.GunType == GunType.Pistol;
            // Compares two yes-or-no answers: a Pistol marked Primary gives false against true and
            // is reported, as is a Rifle marked Secondary. An Undefined gun counts as not a
            // pistol, so in the Secondary slot it gets this finding as well as the one above.
            if ((weapon.WeaponType == WeaponType.Secondary) != secondary)
            {
                findings.Add(at + ".weaponType", $"is {weapon.WeaponType} for a {weapon.GunType}; pistols take the Secondary slot and other guns the Primary");
            }
        }

        // These three look weapons up by index, which finds the right one only because ids must
        // equal positions.
        Required(weapons, DataManager.StartingPrimaryWeaponId, WeaponType.Primary, "the starting primary weapon", mustBeUnlocked: true, findings);
        Required(weapons, DataManager.StartingSecondaryWeaponId, WeaponType.Secondary, "the starting secondary weapon", mustBeUnlocked: true, findings);
        // May be locked, unlike the two starting weapons.
        Required(weapons, PlayerController.AssassinationWeaponId, WeaponType.Primary, "the assassination rifle", mustBeUnlocked: false, findings);
    }

    /// <summary>
    /// Levels must be unique and at least 1, but may come in any order and with gaps: 3 then 1
    /// passes. An empty list gives no findings.
    /// </summary>
    public static void CheckOperations(IReadOnlyList<OperationScriptableObject> operations, ContentFindings findings)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < operations.Count; i++)
        {
            var operation = operations[i];
            var at = Position(i);
            // A level below 1 is never added to the set, so two entries with level 0 are each
            // reported as out of range and not as repeats.
            if (operation.level < 1) findings.Add(at + ".level", Invariant($"is {operation.level}; levels count from 1"));
            else if (!seen.Add(operation.level)) findings.Add(at + ".level", Invariant($"repeats level {operation.level}"));
            // An exact, case-sensitive comparison. It also runs for a level already reported
            // above, so one wrong level can give two findings.
            if (operation.sceneName != GameManager.LevelSceneName(operation.level))
            {
                findings.Add(at + ".sceneName", $"must be {GameManager.LevelSceneName(operation.level)}, the scene the game loads for its level");
            }

            if (string.IsNullOrWhiteSpace(operation.name)) findings.Add(at + ".name", "is blank");
        }
    }

    private static void CheckItem(StoreItem item, int position, ContentFindings findings)
    {
        var at = Position(position);
        // This one test also rules out duplicates and gaps: with ids 0, 1, 1 the third entry is
        // reported, as its position is 2.
        if (item.Id != position) findings.Add(at + ".id", Invariant($"is {item.Id} at position {position}; ids must equal positions"));
        if (string.IsNullOrWhiteSpace(item.ItemName)) findings.Add(at + ".itemName", "is blank");
        // Both limits are allowed, so 0 and 1,000,000 pass. A Level price of 0 passes here and is
        // caught by the next rule; a negative one breaks both.
        if (item.Price is < 0 or > MaximumPrice) findings.Add(at + ".price", Invariant($"is {item.Price}; it must be 0 to {MaximumPrice}"));

        // The level counter starts at 1, so a level price below it means nothing.
        if (item.Currency == Currency.Level && item.Price < 1) findings.Add(at + ".price", Invariant($"is {item.Price}; a Level price is the level that unlocks it, from 1"));
    }

    /// <summary>
    /// Accepts 1 and 1000 themselves; 0 and 1001 are reported.
    /// </summary>
    private static void Figure(int value, string field, ContentFindings findings)
    {
        if (value is < 1 or > MaximumFigure) findings.Add(field, Invariant($"is {value}; it must be 1 to {MaximumFigure}"));
    }

    /// <summary>
    /// Checks that a weapon the game refers to by a fixed id exists, sits in the expected slot and,
    /// where asked, starts unlocked.
    /// </summary>
    private static void Required(IReadOnlyList<WeaponStoreItem> weapons, int id, WeaponType slot, string role, bool mustBeUnlocked, ContentFindings findings)
    {
        // Must come first and return, since the lines below index the list with this id. The
        // finding goes to the whole file because there is no entry to point at.
        if (id >= weapons.Count)
        {
            findings.Add(ContentProblem.WholeFile, Invariant($"has no weapon {id}, {role}"));
            return;
        }

        var at = Position(id);
        if (weapons[id].WeaponType != slot) findings.Add(at + ".weaponType", Invariant($"is {weapons[id].WeaponType}; weapon {id} is {role}"));
        if (mustBeUnlocked && !weapons[id].IsUnlocked) findings.Add(at + ".unlocked", Invariant($"is false; weapon {id} is {role}"));
    }

    /// <summary>
    /// Positions count from 0, so the first entry is [0].
    /// </summary>
    private static string Position(int index) => Invariant($"[{index}]");

    /// <summary>
    /// The parameter type matters: it receives the text before its values are filled in, so they
    /// can be formatted the same way under every regional setting. A plain string parameter would
    /// arrive already formatted with the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
