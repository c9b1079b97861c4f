/*
 * Fills a card from a weapon by two routes. Start shows the weapon already assigned, with name and
 * description shortened to OperationViewer's limits, while UpdateWeaponInfo replaces the weapon
 * and shows both texts at full length.
 */
using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>A weapon card: the weapon's name, description and picture, in capitals.</summary>
public sealed class WeaponViewer : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public WeaponScriptableObject? weapon;
    public Text? title;
    public Text? description;
    public Image? image;
#pragma warning restore CA1051

    public void UpdateWeaponInfo(WeaponScriptableObject newWeapon)
    {
        ArgumentNullException.ThrowIfNull(newWeapon);
        weapon = newWeapon;
        if (title == null || description == null || image == null)
        {
            Logger.Warning($"The weapon card '{Name}' lacks a title, description or picture; it shows what it has.");
        }

        if (title != null) title.Value = Capitals(newWeapon.name);
        if (description != null) description.Value = Capitals(newWeapon.description);
        if (image != null) image.Sprite = newWeapon.sprite;
    }

    protected override void Start()
    {
        // A card with no weapon keeps its scene contents until UpdateWeaponInfo supplies one.
        if (weapon == null) return;
        if (title != null) title.Value = Capitals(Cut(weapon.name, OperationViewer.NameCutFrom, OperationViewer.NameKept));
        if (description != null) description.Value = Capitals(Cut(weapon.description, OperationViewer.TurkishDescriptionCutFrom, OperationViewer.TurkishDescriptionKept));
        if (image != null) image.Sprite = weapon.sprite;
    }

    /// <summary>
    /// A text of exactly cutFrom characters is already shortened, to its first kept characters plus
    /// the ellipsis. Keep kept no larger than cutFrom, or the span can run past the end of the
    /// text.
    /// </summary>
    private static string Cut(string text, int cutFrom, int kept) => text.Length >= cutFrom ? string.Concat(text.AsSpan(0, kept), OperationViewer.Ellipsis) : text;

    /// <summary>
    /// Casing follows the current culture: under Turkish, i becomes İ.
    /// </summary>
    private static string Capitals(string text) => text.ToUpper(CultureInfo.CurrentCulture);
}
