using System.Globalization;

namespace Velk;

/// <summary>
/// The texts of whole numbers and of tenths, each made the first time it is shown and kept, so a readout that
/// changes several times a second makes no garbage once its values have been seen.
/// </summary>
public sealed class NumberLabels
{
    public const int MaxWhole = 9999;
    public const double MaxTenths = 999.9;

    private readonly string?[] wholes = new string?[MaxWhole + 1];
    private readonly string?[] tenths = new string?[(int)(MaxTenths * 10) + 1];

    /// <summary>The number rounded, within 0…<see cref="MaxWhole"/>.</summary>
    public string Whole(double value)
    {
        var index = (int)Math.Clamp(Math.Round(Finite(value)), 0, MaxWhole);
        return wholes[index] ??= index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number to one decimal, within 0…<see cref="MaxTenths"/>.</summary>
    public string Tenths(double value)
    {
        var index = (int)Math.Clamp(Math.Round(Finite(value) * 10), 0, MaxTenths * 10);
        return tenths[index] ??= (index / 10.0).ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static double Finite(double value) => double.IsFinite(value) ? value : 0;
}
