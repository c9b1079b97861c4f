using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>Input a script adds on top of the devices for the coming frame: one pointer and held keys.</summary>
public sealed class InjectedInput
{
    private readonly HashSet<Key> keys = new();
    private readonly (int Id, Vector2 Position)[] pointer = new (int, Vector2)[1];

    public Vector2? PointerPosition { get; set; }

    public void Hold(Key key) => keys.Add(key);

    public void Release(Key key) => keys.Remove(key);

    /// <summary>Applied after the real devices were read, so the script wins for what it drives.</summary>
    public void ApplyTo(InputState input, bool hadInjectedPointer)
    {
        foreach (var key in keys) input.SetKey(key, true);
        if (PointerPosition is { } position)
        {
            pointer[0] = (PointerState.MouseId, position);
            input.SetPointers(pointer);
            input.MousePosition = position;
        }
        else if (hadInjectedPointer)
        {
            input.SetPointers(ReadOnlySpan<(int, Vector2)>.Empty);
        }
    }
}
