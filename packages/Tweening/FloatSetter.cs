namespace Velk.Packages.Tweening;

/// <summary>Calls a typed setter kept as a plain delegate, so a tween on any target type needs no wrapper closure.</summary>
internal interface IFloatSetter
{
    void Set(Delegate setter, object target, float value);
}

internal sealed class FloatSetter<T> : IFloatSetter
    where T : class
{
    public static readonly FloatSetter<T> Instance = new();

    private FloatSetter()
    {
    }

    public void Set(Delegate setter, object target, float value) => ((Action<T, float>)setter)((T)target, value);
}
