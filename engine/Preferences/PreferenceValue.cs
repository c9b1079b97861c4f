namespace Velk.Engine.Preferences;

/// <summary>The form a value is kept in. Stored in the database's type column, so the numbers must never change.</summary>
public enum PreferenceType
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>Floats are kept as their bits so every value, NaN payloads and -0 included, comes back unchanged.</summary>
internal readonly record struct PreferenceValue(PreferenceType Type, int Number, string? Text)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceType.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromString(string value) => new(PreferenceType.String, 0, value);

    public static string Name(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "string",
    };
}
