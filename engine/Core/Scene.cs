namespace Velk.Engine;

/// <summary>A named set of objects; loaded scenes are live, unloaded ones keep nothing alive.</summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    private bool isLoaded;

    internal Scene(Runtime runtime, string name, bool isPersistent = false)
    {
        Runtime = runtime;
        Name = name;
        IsPersistent = isPersistent;
    }

    public string Name { get; }

    public bool IsPersistent { get; }

    /// <summary>Loaded in the running runtime; a scene of an earlier runtime counts as unloaded.</summary>
    public bool IsLoaded
    {
        get => isLoaded && Velk.Engine.Runtime.IsCurrent(Runtime);
        internal set => isLoaded = value;
    }

    public Runtime Runtime { get; }

    /// <summary>Objects created while this is false wait for their notifications until the scene activates.</summary>
    internal bool IsActivated { get; set; }

    /// <summary>Every object of the scene, children included, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public int ObjectCount => objects.Count;

    public void GetRootObjects(List<GameObject> results)
    {
        foreach (var gameObject in objects)
        {
            if (gameObject.Transform.Parent == null) results.Add(gameObject);
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var gameObject in objects)
        {
            if (gameObject.Name == name && !gameObject.IsRemoved) return gameObject;
        }

        return null;
    }

    public override string ToString() => Name;

    internal void Add(GameObject gameObject)
    {
        var index = objects.Count;
        while (index > 0 && objects[index - 1].Sequence > gameObject.Sequence) index--;
        objects.Insert(index, gameObject);
    }

    internal void Remove(GameObject gameObject) => objects.Remove(gameObject);
}
