using System.Globalization;

namespace Velk;

/// <summary>The invariant text of small whole numbers, made once each: the inventory writes its figures and prices on every step.</summary>
public static class NumberTexts
{
    private const int Cached = 1024;

    private static readonly string?[] texts = new string?[Cached];

    public static string Of(int number)
    {
        if (number is < 0 or >= Cached) return number.ToString(CultureInfo.InvariantCulture);
        return texts[number] ??= number.ToString(CultureInfo.InvariantCulture);
    }
}
