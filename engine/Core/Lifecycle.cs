/*
 * Turns changes in activity, removal and frame phase into component notifications. Activate and
 * Deactivate handle one component, and flags kept on it make a repeated call do nothing; the
 * scene, subtree and object methods lead to these two. Activation queues a component for its
 * start, and the update walks skip it until that start has run, so RunStarts belongs before them
 * in a frame. Removal has two steps: marking sets flags at once, and RunRemovals later sends the
 * last notifications and unlinks.
 */
namespace Velk.Engine;

/// <summary>Runs the component notifications in the order the game relies on.</summary>
public sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly ComponentList updates = new();
    private readonly ComponentList lateUpdates = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<GameObject> removals = new();
    private readonly List<Component> componentRemovals = new();
    /// <summary>
    /// Idle scratch lists. A callback can begin another subtree pass while one is still looping, so
    /// each pass rents its own.
    /// </summary>
    private readonly Stack<List<GameObject>> subtreeLists = new();
    /// <summary>
    /// Lower execution order first, then lower sequence. List.Sort is not stable, so the tie-break
    /// fixes the order: (order 0, sequence 7), (0, 3) and (-5, 9) start as 9, 3, 7.
    /// </summary>
    private readonly Comparison<Component> startOrder = static (a, b) =>
    {
        var order = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    };

    internal Lifecycle(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int UpdatingComponentCount => updates.Count;

    internal bool HasPendingRemovals => removals.Count > 0 || componentRemovals.Count > 0;

    internal void Activate(Component component)
    {
        if (component.IsRemoved) return;
        if (!component.HasAwoken)
        {
            // Set before the call, so a nested Activate cannot run Awake twice. This block
            // precedes the Enabled check, so a disabled component on an active object still
            // awakes.
            component.HasAwoken = true;
            component.InvokeAwake();
            // Awake may have removed the component or deactivated its object; enabling must not
            // follow then.
            if (component.IsRemoved || !component.GameObject.ActiveInHierarchy) return;
        }

        if (!component.Enabled || component.IsEnabledNotified) return;
        component.IsEnabledNotified = true;
        var overrides = NotificationOverrides.For(component.GetType());
        if (overrides.Update) updates.Add(component);
        if (overrides.LateUpdate) lateUpdates.Add(component);
        if (component is IRuntimeRegistered registered) registered.Register(runtime);
        component.InvokeOnEnable();
        // A component switched off and on again before its start is still queued, and the flag
        // keeps it from being added twice.
        if (!component.HasStarted && !component.IsStartQueued)
        {
            component.IsStartQueued = true;
            startQueue.Add(component);
        }
    }

    internal void Deactivate(Component component)
    {
        // IsRemoved is not tested, because removal marks the component first and still relies on
        // this call to unregister it and send OnDisable.
        if (!component.IsEnabledNotified) return;
        component.IsEnabledNotified = false;
        var overrides = NotificationOverrides.For(component.GetType());
        if (overrides.Update) updates.Remove(component);
        if (overrides.LateUpdate) lateUpdates.Remove(component);
        if (component is IRuntimeRegistered registered) registered.Unregister(runtime);
        runtime.Coroutines.StopAll(component);
        component.InvokeOnDisable();
    }

    internal void OnEnabledChanged(Component component)
    {
        if (component.Enabled) Activate(component);
        else Deactivate(component);
    }

    internal void OnHierarchyActivityChanged(GameObject root, bool nowActive)
    {
        var subtree = RentList();
        CollectSubtree(root, subtree);
        foreach (var gameObject in subtree)
        {
            // Callbacks may have changed the state since the subtree was collected. This also
            // skips a child that is itself switched off when its root turns active.
            if (gameObject.IsRemoved || gameObject.ActiveInHierarchy != nowActive) continue;
            NotifyObject(gameObject, nowActive);
        }

        ReturnList(subtree);
    }

    /// <summary>Creates and enables every object of a freshly built scene before anything starts.</summary>
    internal void ActivateScene(Scene scene)
    {
        scene.IsLoaded = true;
        scene.IsActivated = true;
        var snapshot = RentList();
        snapshot.AddRange(scene.Objects);
        foreach (var gameObject in snapshot)
        {
            if (!gameObject.IsRemoved && gameObject.ActiveInHierarchy) NotifyObject(gameObject, true);
        }

        ReturnList(snapshot);
    }

    /// <summary>Activates a copy that was assembled outside any scene and has just been placed.</summary>
    internal void ActivateSubtree(GameObject root)
    {
        if (!root.IsAwakeContext || !root.ActiveInHierarchy) return;
        OnHierarchyActivityChanged(root, true);
    }

    internal void UnloadScene(Scene scene)
    {
        var snapshot = RentList();
        snapshot.AddRange(scene.Objects);
        // All objects and components are marked before the first callback, so Activate refuses
        // them during the teardown.
        foreach (var gameObject in snapshot) gameObject.IsRemoved = true;
        foreach (var gameObject in snapshot)
        {
            foreach (var component in gameObject.components) component.IsRemoved = true;
        }

        foreach (var gameObject in snapshot) NotifyRemoved(gameObject);
        scene.IsLoaded = false;
        scene.IsActivated = false;
        runtime.Services.DropScope(scene);
        ReturnList(snapshot);
    }

    internal void RunStarts()
    {
        // A start may queue more components, which run as a further batch in the same call. The
        // batch is a separate list because startQueue can grow during the loop.
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(startOrder);
            foreach (var component in startBatch)
            {
                component.IsStartQueued = false;
                // A component switched off meanwhile is dropped with its queued flag already
                // cleared, so a later Activate can queue it again.
                if (component.HasStarted || !component.IsActiveAndEnabled || !component.GameObject.IsLive) continue;
                component.HasStarted = true;
                component.InvokeStart();
            }

            startBatch.Clear();
        }
    }

    internal void RunUpdates() => Walk(updates, late: false);

    internal void RunLateUpdates() => Walk(lateUpdates, late: true);

    internal void MarkForRemoval(GameObject gameObject)
    {
        if (gameObject.IsRemoved) return;
        var subtree = RentList();
        CollectSubtree(gameObject, subtree);
        foreach (var item in subtree)
        {
            item.IsRemoved = true;
            foreach (var component in item.components) component.IsRemoved = true;
        }

        ReturnList(subtree);
        // Only the root is queued. If a child was destroyed before its parent, both are queued,
        // but the child is detached on its own turn and so is not notified again with the parent.
        removals.Add(gameObject);
    }

    internal void MarkForRemoval(Component component)
    {
        if (component.IsRemoved) return;
        component.IsRemoved = true;
        componentRemovals.Add(component);
    }

    internal void RunRemovals()
    {
        // Indexed, since callbacks may add entries, which this loop then reaches. Each component
        // leaves its object's list here, so the object pass below cannot destroy it twice.
        for (var i = 0; i < componentRemovals.Count; i++)
        {
            var component = componentRemovals[i];
            Deactivate(component);
            if (component.HasAwoken) component.InvokeOnDestroy();
            component.GameObject.components.Remove(component);
        }

        componentRemovals.Clear();
        for (var i = 0; i < removals.Count; i++)
        {
            var root = removals[i];
            var subtree = RentList();
            CollectSubtree(root, subtree);
            foreach (var gameObject in subtree) NotifyRemoved(gameObject);
            // Unlinked only after the notifications, so callbacks still find the parent and scene.
            root.Transform.DetachFromParentSilently();
            foreach (var gameObject in subtree) gameObject.Scene?.Remove(gameObject);
            ReturnList(subtree);
        }

        removals.Clear();
    }

    private static void CollectSubtree(GameObject root, List<GameObject> results)
    {
        results.Add(root);
        // Breadth-first, with the list as its own work queue: A with children B and C, and D under
        // B, gives A, B, C, D.
        for (var i = results.Count - 1; i < results.Count; i++)
        {
            var children = results[i].Transform.Children;
            for (var c = 0; c < children.Count; c++) results.Add(children[c].GameObject);
        }
    }

    private void NotifyObject(GameObject gameObject, bool active)
    {
        // Components added during a notification are handled by AddComponent itself.
        var count = gameObject.components.Count;
        for (var i = 0; i < count && i < gameObject.components.Count; i++)
        {
            var component = gameObject.components[i];
            if (active)
            {
                if (!gameObject.ActiveInHierarchy) return;
                Activate(component);
            }
            else
            {
                Deactivate(component);
            }
        }
    }

    private void NotifyRemoved(GameObject gameObject)
    {
        // Two passes, so the object's OnDisable calls all come before its first OnDestroy.
        foreach (var component in gameObject.components) Deactivate(component);
        foreach (var component in gameObject.components)
        {
            if (component.HasAwoken) component.InvokeOnDestroy();
        }
    }

    private void Walk(ComponentList list, bool late)
    {
        list.BeginWalk();
        try
        {
            // The count is fixed here, so components added during the walk wait for the next one.
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var component = list[i];
                if (component == null || !component.HasStarted || component.IsRemoved) continue;
                if (late) component.InvokeLateUpdate();
                else component.InvokeUpdate();
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private List<GameObject> RentList() => subtreeLists.Count > 0 ? subtreeLists.Pop() : new List<GameObject>();

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        subtreeLists.Push(list);
    }
}
