using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>
/// The fingers on the window as the X server reports them between frames, handed to the engine as pointers once a
/// frame. A touch that began and ended between two frames is still down for one frame, so a quick tap lands.
/// </summary>
internal sealed class TouchPoints
{
    private readonly int[] ids = new int[InputState.MaxPointers];
    private readonly Vector2[] positions = new Vector2[InputState.MaxPointers];
    private readonly bool[] ended = new bool[InputState.MaxPointers];
    private readonly bool[] shown = new bool[InputState.MaxPointers];
    private int count;

    /// <summary>The engine's id for a touch: never negative, so never the mouse's.</summary>
    public static int PointerId(uint touch) => (int)(touch & int.MaxValue);

    /// <summary>A new finger; past <see cref="InputState.MaxPointers"/> fingers the rest are not followed.</summary>
    public void Begin(uint touch, Vector2 at)
    {
        var index = IndexOf(PointerId(touch));
        if (index < 0)
        {
            if (count == ids.Length) return;
            index = count++;
            ids[index] = PointerId(touch);
        }

        positions[index] = at;
        ended[index] = false;
        shown[index] = false;
    }

    public void Move(uint touch, Vector2 at)
    {
        var index = IndexOf(PointerId(touch));
        if (index >= 0) positions[index] = at;
    }

    public void End(uint touch, Vector2 at)
    {
        var index = IndexOf(PointerId(touch));
        if (index < 0) return;
        positions[index] = at;
        ended[index] = true;
    }

    /// <summary>Writes the fingers down this frame after the first <paramref name="used"/> pointers and returns the new count.</summary>
    public int CopyTo(Span<(int Id, Vector2 Position)> pointers, int used)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if ((!ended[i] || !shown[i]) && used < pointers.Length) pointers[used++] = (ids[i], positions[i]);
            if (ended[i]) continue;
            ids[kept] = ids[i];
            positions[kept] = positions[i];
            ended[kept] = false;
            shown[kept] = true;
            kept++;
        }

        count = kept;
        return used;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id) return i;
        }

        return -1;
    }
}
