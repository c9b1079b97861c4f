/*
 * Keeps components sorted while callers loop over them by index, from zero up to Count. Such a
 * loop has to sit between BeginWalk and EndWalk: as long as walkers is above zero, Add only queues
 * in pendingAdds and Remove only blanks a slot, so indexes stay put. Walks may nest, and the
 * outermost EndWalk tidies up.
 */
namespace Velk.Engine;

/// <summary>
/// Components ordered by (execution order, creation order) that can be changed while being walked:
/// additions wait until the walk ends, removals leave a hole that is closed afterwards.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> items = new();
    private readonly List<Component> pendingAdds = new();
    private int walkers;
    private bool hasHoles;

    public int Count => items.Count;

    /// <summary>
    /// Null where a component was removed during the current walk, so a walker has to test each
    /// item.
    /// </summary>
    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (walkers > 0)
        {
            pendingAdds.Add(component);
            return;
        }

        Insert(component);
    }

    public void Remove(Component component)
    {
        var index = IndexOf(component);
        if (index >= 0)
        {
            if (walkers > 0)
            {
                items[index] = null;
                hasHoles = true;
            }
            else
            {
                items.RemoveAt(index);
            }

            return;
        }

        // A component added and removed within the same walk is still queued here; left in,
        // EndWalk would insert it after its removal.
        pendingAdds.Remove(component);
    }

    public void BeginWalk() => walkers++;

    public void EndWalk()
    {
        if (--walkers > 0) return;
        if (hasHoles)
        {
            // Holes go before the queue is inserted, because Insert compares against items without
            // a null test.
            items.RemoveAll(static c => c == null);
            hasHoles = false;
        }

        if (pendingAdds.Count == 0) return;
        foreach (var component in pendingAdds) Insert(component);
        pendingAdds.Clear();
    }

    /// <summary>
    /// Both binary searches depend on this order, so ExecutionOrder must keep returning the same
    /// value while a component is listed.
    /// </summary>
    private static int Compare(Component a, Component b)
    {
        var order = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }

    private void Insert(Component component)
    {
        var low = 0;
        var high = items.Count;
        while (low < high)
        {
            var mid = (low + high) >> 1;
            // With orders 0, 0, 5 listed, a newer component of order 0 passes both zeros, stops
            // before the 5 and lands at index 2.
            if (Compare(items[mid]!, component) < 0) low = mid + 1;
            else high = mid;
        }

        items.Insert(low, component);
    }

    private int IndexOf(Component component)
    {
        var low = 0;
        var high = items.Count - 1;
        while (low <= high)
        {
            var mid = (low + high) >> 1;
            var item = items[mid];
            if (item == null)
            {
                // Holes break the ordering; fall back to a scan for this rare case.
                return items.IndexOf(component);
            }

            var c = Compare(item, component);
            if (c == 0) return item == component ? mid : items.IndexOf(component);
            if (c < 0) low = mid + 1;
            else high = mid - 1;
        }

        return -1;
    }
}
