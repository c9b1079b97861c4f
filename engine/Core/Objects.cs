using System.Numerics;

namespace Velk.Engine;

/// <summary>The game layer's view of the running runtime's objects; below the game, use the component's own runtime.</summary>
public static class Objects
{
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Runtime.Current.Objects.Instantiate(original, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Objects.Instantiate(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component => Runtime.Current.Objects.Instantiate(original, parent);

    /// <summary>Removes the object at the end of its runtime's frame; it stops being live at once.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject != null) (gameObject.Runtime ?? Runtime.Current).Objects.Destroy(gameObject);
    }

    public static void Destroy(Component? component)
    {
        if (component != null) (component.GameObject?.Runtime ?? Runtime.Current).Objects.Destroy(component);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Runtime.Current.Objects.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => Runtime.Current.Objects.FindObjectsOfType(results, includeInactive);

    public static GameObject? Find(string name) => Runtime.Current.Objects.Find(name);
}
