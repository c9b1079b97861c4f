/*
 * Joins a transform, a component list and a scene, and decides when the lifecycle hears of a
 * change. Construction attaches the object to its parent and registers it with the scene, if it
 * has one. Attach, SetActive and OnParentChanged update the state first and call Runtime.Lifecycle
 * only when the scene is activated and the object's effective activity calls for it. The lookups
 * go through components, and through Transform.Children or Parent, passing over components marked
 * IsRemoved.
 */
namespace Velk.Engine;

/// <summary>A named node of a scene (or of a template) carrying a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object in the scene being built, or else in the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent?.GameObject.Scene ?? Runtime.Current.CreationScene, parent)
    {
    }

    internal GameObject(string name, Scene? scene, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        Sequence = Velk.Engine.Runtime.NextSequence();
        if (parent != null)
        {
            Transform.AttachSilently(parent);
            // The parent's scene wins over the argument, so a child of a template is a template as
            // well.
            Scene = parent.GameObject.Scene;
        }

        // Comes last so that the scene receives an object whose parent and Scene are already set.
        Scene?.Add(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene holding the object; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The runtime the object lives in; null for a template.</summary>
    public Runtime? Runtime => Scene?.Runtime;

    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Worked out afresh on each read by climbing the parents; a single inactive ancestor makes it
    /// false.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>False once removed, and for every object of a scene that has been unloaded.</summary>
    public bool IsLive => !IsRemoved && Scene != null && Scene.IsLoaded;

    public bool IsRemoved { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal long Sequence { get; set; }

    /// <summary>Whether the owning scene has been activated, so notifications run now rather than later.</summary>
    internal bool IsAwakeContext => Scene != null && Scene.IsActivated && !IsRemoved;

    public static GameObject CreateTemplate(string name, Transform? parent = null) => new(name, null, parent);

    public static bool IsLiveObject(GameObject? gameObject) => gameObject != null && gameObject.IsLive;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// Gives the first match in list order, or null. The type test also accepts an interface as T,
    /// and disabled components count as matches.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsRemoved) return match;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // When nothing is found the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing results, which lets GetComponentsInChildren gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsRemoved) results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Takes the whole parent chain into account: an inactive ancestor above this object is
        // enough to end the search with null.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a child's entire subtree is searched before its next sibling.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts with this object itself and, unlike the search through children, pays no heed to
        // activity.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Compared with the value after the change, since the own flag may alter nothing: under an
        // inactive parent, SetActive(true) goes from false to false and no notification is sent.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (IsAwakeContext && wasActive != ActiveInHierarchy) Scene!.Runtime.Lifecycle.OnHierarchyActivityChanged(this, ActiveInHierarchy);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    /// <summary>
    /// The caller has to read wasActive before it changes the parent, because the old state can no
    /// longer be worked out here.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        var parentScene = Transform.Parent?.GameObject.Scene;
        // An object that becomes a root keeps its scene. Under a template parent the scene is
        // null, which turns the moved subtree into templates.
        if (Transform.Parent != null && parentScene != Scene) MoveToScene(parentScene);
        // Runs after the move, so the scene tested and notified is the new one.
        if (IsAwakeContext && wasActive != ActiveInHierarchy) Scene!.Runtime.Lifecycle.OnHierarchyActivityChanged(this, ActiveInHierarchy);
    }

    /// <summary>
    /// Takes the whole subtree along so that descendants share the object's scene. It sends no
    /// activity notification itself; OnParentChanged does that for the top object afterwards.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene?.Remove(this);
        Scene = scene;
        scene?.Add(this);
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    /// <summary>
    /// Skips the lifecycle call that SetActive makes, so the caller answers for any notification
    /// that is due.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    private void Attach(Component component)
    {
        // Bind sets GameObject, so a component can't be attached twice. Both checks precede any
        // change, and a throw leaves object and component as they were.
        if (component.GameObject != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        if (IsRemoved) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to removed object '{Name}'.");
        component.Bind(this, Velk.Engine.Runtime.NextSequence());
        components.Add(component);
        // The component is bound and listed by now, so its own notifications can already use
        // GameObject and find it through GetComponent. On an inactive object, or before the scene
        // is activated, it is only stored.
        if (IsAwakeContext && ActiveInHierarchy) Scene!.Runtime.Lifecycle.Activate(component);
    }
}
