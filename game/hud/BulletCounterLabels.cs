using System.Globalization;

namespace Velk;

/// <summary>
/// The texts of a bullet counter, "loaded / magazine size" or "∞" for a weapon without a magazine, each made
/// once per magazine size, so a counter that follows every shot makes no garbage.
/// </summary>
public sealed class BulletCounterLabels
{
    public const string Unlimited = "\u221E";

    private string[] labels = [];
    private int magazineSize = -1;

    public string For(int loaded, int magazine)
    {
        if (magazine <= 0) return Unlimited;
        if (magazine != magazineSize)
        {
            magazineSize = magazine;
            labels = new string[magazine + 1];
        }

        var index = Math.Clamp(loaded, 0, magazine);
        return labels[index] ??= string.Create(CultureInfo.InvariantCulture, $"{index} / {magazine}");
    }
}
