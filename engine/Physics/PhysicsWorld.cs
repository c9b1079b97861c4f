/*
 * Keeps colliders in role lists and turns their overlaps into enter and exit callbacks. Adding or
 * removing a collider also updates the query structures. RunTriggers compares the remembered pairs
 * with the present overlaps, gathers the differences, then updates the remembered set and notifies
 * both objects.
 */
namespace Velk.Engine;

/// <summary>The enabled colliders, and the trigger pairs that were touching last frame.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> movers = new();
    private readonly HashSet<(Collider Trigger, Collider Other)> touching = new();
    private readonly List<(Collider Trigger, Collider Other)> ended = new();
    private readonly List<(Collider Trigger, Collider Other)> began = new();

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider collider)
    {
        colliders.Add(collider);
        // A trigger goes here even when static; a solid static joins neither list, so it never
        // forms a pair.
        if (collider.IsTrigger) triggers.Add(collider);
        else if (!collider.IsStatic) movers.Add(collider);
        TrackForQueries(collider);
    }

    /// <summary>
    /// Leaves the collider's pairs in touching; RunTriggers ends them, with exit callbacks, once
    /// either side is inactive or disabled.
    /// </summary>
    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        triggers.Remove(collider);
        movers.Remove(collider);
        ForgetForQueries(collider);
    }

    /// <summary>Tells both sides of every trigger pair that started or stopped touching since last frame.</summary>
    internal void RunTriggers()
    {
        foreach (var pair in touching)
        {
            if (!pair.Trigger.IsActiveAndEnabled || !pair.Other.IsActiveAndEnabled || !pair.Trigger.Overlaps(pair.Other)) ended.Add(pair);
        }

        foreach (var trigger in triggers)
        {
            foreach (var mover in movers)
            {
                // Known pairs were tested above. One that just ended is still in touching, so it
                // cannot begin again in this call.
                if (mover.GameObject == trigger.GameObject || touching.Contains((trigger, mover))) continue;
                if (trigger.Overlaps(mover)) began.Add((trigger, mover));
            }
        }

        // Callbacks wait until both scans finish, since a handler that adds or removes colliders
        // would break the enumeration of triggers or movers.
        foreach (var pair in ended)
        {
            touching.Remove(pair);
            Notify(pair.Trigger, pair.Other, enter: false);
        }

        foreach (var pair in began)
        {
            touching.Add(pair);
            Notify(pair.Trigger, pair.Other, enter: true);
        }

        ended.Clear();
        began.Clear();
    }

    private static void Notify(Collider trigger, Collider other, bool enter)
    {
        NotifyObject(trigger.GameObject, other, enter);
        NotifyObject(other.GameObject, trigger, enter);
    }

    private static void NotifyObject(GameObject gameObject, Collider other, bool enter)
    {
        var components = gameObject.components;
        // Count is reread each pass, so a component appended by a handler is also visited.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (enter) component.InvokeTriggerEnter(other);
            else component.InvokeTriggerExit(other);
        }
    }
}
