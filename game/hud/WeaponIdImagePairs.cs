using Velk.Engine;

namespace Velk;

/// <summary>A weapon id and that weapon's icon in one slot of the weapon box.</summary>
public sealed class WeaponIdImagePairs
{
    public int Id { get; set; }

    public Image? IconImage { get; set; }
}
