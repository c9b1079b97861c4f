using System.Numerics;

namespace Velk.Engine;

/// <summary>Creating copies of templates, removing objects and finding them.</summary>
public static class Objects
{
    /// <summary>Deep-copies <paramref name="original"/> with its children; references inside the copy point into the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        InstantiateCore(original, parent, null, null, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, position, rotation, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        InstantiateCore(original.GameObject, parent, null, null, map);
        return (T)map[original];
    }

    /// <summary>Removes the object and its children at the end of the frame; they stop being live at once.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject == null) return;
        Runtime.Current.Lifecycle.MarkForRemoval(gameObject);
    }

    public static void Destroy(Component? component)
    {
        if (component == null) return;
        Runtime.Current.Lifecycle.MarkForRemoval(component);
    }

    /// <summary>The first live component of the type on an active object of a loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var scenes = Runtime.Current.Scenes.LoadedScenes;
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

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        var scenes = Runtime.Current.Scenes.LoadedScenes;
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
    public static GameObject? Find(string name)
    {
        var scenes = Runtime.Current.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var gameObject = objects[i];
                if (gameObject.Name == name && !gameObject.IsRemoved && gameObject.ActiveInHierarchy) return gameObject;
            }
        }

        return null;
    }

    private static GameObject InstantiateCore(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, Dictionary<object, object> map)
    {
        var copy = CopyHierarchy(original, null, map);
        foreach (var (source, target) in map)
        {
            if (source is Component && target is Component component) CloneRemapper.Remap(component, map);
        }

        var scene = parent?.GameObject.Scene ?? Runtime.Current.CreationScene;
        copy.MoveToScene(scene);
        if (parent != null) copy.Transform.AttachSilently(parent);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        Runtime.Current.Lifecycle.ActivateSubtree(copy);
        return copy;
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
            var clone = component.CloneShallow();
            clone.ResetRuntimeState();
            clone.ResetEngineState();
            map[component] = clone;
            copy.AddComponent(clone);
        }

        foreach (var child in source.Transform.Children) CopyHierarchy(child.GameObject, copy.Transform, map);
        return copy;
    }
}
