/*
 * Finds objects by scanning the loaded scenes, hands removals to Lifecycle, and copies
 * hierarchies. A copy is built outside any scene by CopyHierarchy, which records each source and
 * its copy in a map. InstantiateCore then uses that map to redirect references, places and poses
 * the copy, and activates it last, so its first notifications see a finished object.
 */
using System.Numerics;

namespace Velk.Engine;

/// <summary>Creating, copying, removing and finding the objects of one runtime.</summary>
public sealed class ObjectSpace
{
    private readonly Runtime runtime;

    internal ObjectSpace(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>A new object in the scene being built, or else in the active scene.</summary>
    public GameObject Create(string name, Transform? parent = null) => new(name, parent?.GameObject.Scene ?? runtime.CreationScene, parent);

    /// <summary>Deep-copies <paramref name="original"/> with its children; references inside the copy point into the copy.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        InstantiateCore(original, parent, null, null, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, position, rotation, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// Copies the whole object that holds the component, then looks up the matching clone in the
    /// map. The original must not be marked removed: such components are not copied, and the lookup
    /// would throw.
    /// </summary>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        InstantiateCore(original.GameObject, parent, null, null, map);
        return (T)map[original];
    }

    /// <summary>Removes the object and its children at the end of the frame; they stop being live at once.</summary>
    public void Destroy(GameObject? gameObject)
    {
        // Only marks; OnDisable and OnDestroy follow when Lifecycle runs its removals. Null is
        // ignored.
        if (gameObject != null) runtime.Lifecycle.MarkForRemoval(gameObject);
    }

    public void Destroy(Component? component)
    {
        if (component != null) runtime.Lifecycle.MarkForRemoval(component);
    }

    /// <summary>The first live component of the type on an active object of a loaded scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        // Scenes are searched in list order and objects by creation order, which decides the
        // result when several match.
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var gameObject = objects[i];
                if (gameObject.IsRemoved || (!includeInactive && !gameObject.ActiveInHierarchy)) continue;
                var found = gameObject.GetComponent<T>();
                if (found != null) return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Does not clear the results itself; the same list is handed to GetComponents for each
    /// matching object.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var gameObject = objects[i];
                if (gameObject.IsRemoved || (!includeInactive && !gameObject.ActiveInHierarchy)) continue;
                gameObject.GetComponents(results);
            }
        }
    }

    /// <summary>The first active object with this name in a loaded scene.</summary>
    public GameObject? Find(string name)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var gameObject = objects[i];
                // The name must match exactly, including case, and an inactive object is passed
                // over even if it is the only match.
                if (gameObject.Name == name && !gameObject.IsRemoved && gameObject.ActiveInHierarchy) return gameObject;
            }
        }

        return null;
    }

    private static GameObject CopyHierarchy(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateTemplate(source.Name, parent);
        copy.Tag = source.Tag;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.components)
        {
            if (component.IsRemoved) continue;
            // The shallow clone still carries the source's state and references. The resets come
            // before it is attached, and the references are redirected later, once the map is
            // complete.
            var clone = component.CloneShallow();
            clone.ResetRuntimeState();
            clone.ResetEngineState();
            map[component] = clone;
            copy.AddComponent(clone);
        }

        foreach (var child in source.Transform.Children) CopyHierarchy(child.GameObject, copy.Transform, map);
        return copy;
    }

    private GameObject InstantiateCore(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, Dictionary<object, object> map)
    {
        var copy = CopyHierarchy(original, null, map);
        // Runs after the full hierarchy is copied, because a component may refer to an object
        // copied after it. Object and transform pairs only serve as lookup entries.
        foreach (var (source, target) in map)
        {
            if (source is Component && target is Component component) CloneRemapper.Remap(component, map);
        }

        var scene = parent?.GameObject.Scene ?? runtime.CreationScene;
        copy.MoveToScene(scene);
        // Attached before the pose is set, because the world setters work through the parent. With
        // an unrotated, unscaled parent at (10, 0, 0), position (12, 0, 0) is stored as local (2,
        // 0, 0). Without a given position, the source's local values apply under the new parent.
        if (parent != null) copy.Transform.AttachSilently(parent);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        runtime.Lifecycle.ActivateSubtree(copy);
        return copy;
    }
}
