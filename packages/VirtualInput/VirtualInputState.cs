using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// Named buttons and axes that every device writes and the game reads. A button is held while any of its
/// presses is unreleased; an axis is the sum of what each source last wrote. Edges change only in
/// <see cref="BeginFrame"/>, so a press shows as "down" for exactly one frame whenever it happened.
/// </summary>
public sealed class VirtualInputState
{
    // The key for writers that do not name themselves.
    private static readonly object sharedSource = new();

    private readonly Dictionary<string, int> buttonIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> axisIndex = new(StringComparer.Ordinal);
    private ButtonSlot[] buttons = new ButtonSlot[32];
    private AxisSlot[] axes = new AxisSlot[8];
    private int buttonCount;
    private int axisCount;

    public VirtualInputState()
    {
        foreach (var name in ButtonNames.All) ButtonSlotOf(name);
        DefineAxis(AxisNames.Horizontal, 1f);
        DefineAxis(AxisNames.Vertical, 1f);
        DefineAxis(AxisNames.MouseX, float.PositiveInfinity);
        DefineAxis(AxisNames.MouseY, float.PositiveInfinity);
    }

    /// <summary>The runtime's buttons and axes, made with their frame system on first use.</summary>
    public static VirtualInputState Of(Runtime runtime) => VirtualInputSystem.Of(runtime).State;

    /// <summary>Adds one press; pair every call with one <see cref="SetButtonUp"/>.</summary>
    public void SetButtonDown(string name)
    {
        ref var slot = ref buttons[ButtonSlotOf(name)];
        slot.presses++;
        if (slot.presses == 1) slot.pendingDown = true;
    }

    /// <summary>Takes back one press; the button lets go when the last one is taken back. Extra releases are ignored.</summary>
    public void SetButtonUp(string name)
    {
        ref var slot = ref buttons[ButtonSlotOf(name)];
        if (slot.presses == 0) return;
        slot.presses--;
        if (slot.presses == 0) slot.pendingUp = true;
    }

    public bool GetButton(string name) => buttons[ButtonSlotOf(name)].presses > 0;

    /// <summary>True during the frame after the button went down.</summary>
    public bool GetButtonDown(string name) => buttons[ButtonSlotOf(name)].down;

    /// <summary>True during the frame after the button was let go.</summary>
    public bool GetButtonUp(string name) => buttons[ButtonSlotOf(name)].up;

    /// <summary>Sets the value of writers that do not name themselves.</summary>
    public void SetAxis(string name, float value) => SetAxis(name, value, sharedSource);

    /// <summary>Sets one source's share of an axis; the axis reads the sum of all shares, within its limit.</summary>
    public void SetAxis(string name, float value, object source)
    {
        var axis = axes[AxisSlotOf(name)];
        for (var i = 0; i < axis.count; i++)
        {
            if (!ReferenceEquals(axis.sources[i], source)) continue;
            axis.values[i] = value;
            return;
        }

        if (axis.count == axis.sources.Length)
        {
            Array.Resize(ref axis.sources, axis.count * 2);
            Array.Resize(ref axis.values, axis.count * 2);
        }

        axis.sources[axis.count] = source;
        axis.values[axis.count] = value;
        axis.count++;
    }

    /// <summary>Drops a source's share, for a writer that goes away.</summary>
    public void ClearAxis(string name, object source)
    {
        var axis = axes[AxisSlotOf(name)];
        for (var i = 0; i < axis.count; i++)
        {
            if (!ReferenceEquals(axis.sources[i], source)) continue;
            axis.count--;
            axis.sources[i] = axis.sources[axis.count];
            axis.values[i] = axis.values[axis.count];
            axis.sources[axis.count] = null;
            return;
        }
    }

    public float GetAxis(string name)
    {
        var axis = axes[AxisSlotOf(name)];
        var sum = 0f;
        for (var i = 0; i < axis.count; i++) sum += axis.values[i];
        return Math.Clamp(sum, -axis.limit, axis.limit);
    }

    /// <summary>Registers an axis whose summed value is kept within ±<paramref name="limit"/>; axes met first by name have no limit.</summary>
    public void DefineAxis(string name, float limit) => axes[AxisSlotOf(name)].limit = limit;

    /// <summary>Publishes the presses and releases since the previous call as this frame's edges.</summary>
    public void BeginFrame()
    {
        for (var i = 0; i < buttonCount; i++)
        {
            ref var slot = ref buttons[i];
            slot.down = slot.pendingDown;
            slot.up = slot.pendingUp;
            slot.pendingDown = false;
            slot.pendingUp = false;
        }
    }

    /// <summary>Lets go of every button and empties every axis, without edges.</summary>
    public void Reset()
    {
        Array.Clear(buttons, 0, buttonCount);
        for (var i = 0; i < axisCount; i++)
        {
            Array.Clear(axes[i].sources);
            axes[i].count = 0;
        }
    }

    private int ButtonSlotOf(string name)
    {
        if (buttonIndex.TryGetValue(name, out var index)) return index;
        if (buttonCount == buttons.Length) Array.Resize(ref buttons, buttonCount * 2);
        index = buttonCount++;
        buttonIndex.Add(name, index);
        return index;
    }

    private int AxisSlotOf(string name)
    {
        if (axisIndex.TryGetValue(name, out var index)) return index;
        if (axisCount == axes.Length) Array.Resize(ref axes, axisCount * 2);
        index = axisCount++;
        axes[index] = new AxisSlot();
        axisIndex.Add(name, index);
        return index;
    }

    private struct ButtonSlot
    {
        public int presses;
        public bool pendingDown;
        public bool pendingUp;
        public bool down;
        public bool up;
    }

    private sealed class AxisSlot
    {
        public object?[] sources = new object?[4];
        public float[] values = new float[4];
        public int count;
        public float limit = float.PositiveInfinity;
    }
}
