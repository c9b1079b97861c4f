using Velk;
using Velk.Engine;

#pragma warning disable CA1051 // Authored records keep their authored fields public.

/// <summary>How a weapon is presented on the operation screens.</summary>
public sealed class WeaponScriptableObject
{
    public string name = string.Empty;
    public WeaponType type;
    public Sprite? sprite;
    public string description = string.Empty;
}
