/*
 * Joins the values a data manager holds after a start into one string, so that a test can compare
 * two starts with a single equality check. Floats are printed with the invariant culture, which
 * keeps the text the same on machines with another decimal separator.
 */
using System.Globalization;

namespace Velk.Game.Tests.Data;

/// <summary>Everything the save store took at a start, as one comparable line.</summary>
internal static class DataManagerSnapshot
{
    /// <summary>
    /// Unlocks appear both as the raw flag lists and as the store items built from them, since the
    /// two can differ in length. A value missing here is one that snapshot comparisons cannot
    /// notice.
    /// </summary>
    public static string Of(DataManager data) => string.Join(
        " | ",
        data.Level,
        data.TotalSilver,
        data.TotalGold,
        data.EquippedCharacterId,
        data.EquippedPrimaryWeaponId,
        data.EquippedSecondaryWeaponId,
        data.MasterVolume.ToString(CultureInfo.InvariantCulture),
        data.MusicVolume.ToString(CultureInfo.InvariantCulture),
        data.AimSensitivity.ToString(CultureInfo.InvariantCulture),
        data.Language,
        data.IsFeedbackCompleted,
        data.IsConsentApproved,
        data.MasterVolumeLevel.ToString(CultureInfo.InvariantCulture),
        data.MusicVolumeLevel.ToString(CultureInfo.InvariantCulture),
        data.FieldOfView.ToString(CultureInfo.InvariantCulture),
        data.GraphicsQuality,
        data.Fullscreen,
        data.UiScale.ToString(CultureInfo.InvariantCulture),
        data.DeathMatchBestEasy,
        data.DeathMatchBestHard,
        JsonHelper.ToJson(data.UnlockedCharacters),
        JsonHelper.ToJson(data.UnlockedWeapons),
        UnlockedIds(data.characterStoreItems.Select(static c => (c.Id, c.IsUnlocked))),
        UnlockedIds(data.weaponStoreItems.Select(static w => (w.Id, w.IsUnlocked))));

    private static string UnlockedIds(IEnumerable<(int Id, bool IsUnlocked)> items) =>
        string.Join(",", items.Where(static i => i.IsUnlocked).Select(static i => i.Id));
}
