using System.Numerics;

namespace Velk.Engine.Preferences;

/// <summary>A stored number with the range it must stay in and the step a settings control moves it by.</summary>
public abstract class NumberSetting<T> : PreferenceSetting<T>
    where T : struct, INumber<T>
{
    protected NumberSetting(string key, T defaultValue, T minimum, T maximum, T step)
        : base(key, defaultValue)
    {
        // Written as negations so a NaN bound or default is refused too.
        if (!(minimum <= maximum)) throw new ArgumentException($"'{key}' has minimum {minimum} above maximum {maximum}.", nameof(minimum));
        if (!(minimum <= defaultValue && defaultValue <= maximum)) throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"'{key}' has its default outside {minimum} … {maximum}.");
        if (!(step > T.Zero)) throw new ArgumentOutOfRangeException(nameof(step), step, $"'{key}' needs a step above zero.");
        Minimum = minimum;
        Maximum = maximum;
        Step = step;
    }

    public T Minimum { get; }

    public T Maximum { get; }

    public T Step { get; }

    /// <summary>Whether the value lies within the range; NaN never does.</summary>
    public bool IsValid(T value) => value >= Minimum && value <= Maximum;

    /// <summary>The nearest value within the range; NaN, which has no nearest, becomes the default.</summary>
    public T Clamp(T value) => T.IsNaN(value) ? Default : T.Clamp(value, Minimum, Maximum);

    protected override string? ReadStored(IPreferenceStore store, out T value)
    {
        value = Read(store);
        return IsValid(value) ? null : $"outside {Shown(Minimum)} … {Shown(Maximum)}";
    }
}
