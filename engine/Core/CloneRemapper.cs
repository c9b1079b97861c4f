using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velk.Engine;

/// <summary>
/// After a template is copied, points every reference a copied component holds into the template at the
/// matching part of the copy. Lists and arrays are copied so template and copy never share them.
/// Reflection runs once per component type; copying happens on spawns, never per frame.
/// </summary>
internal static class CloneRemapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
                return value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        var element = arrayCopy.GetValue(i);
                        if (element != null && map.TryGetValue(element, out var mappedElement)) arrayCopy.SetValue(mappedElement, i);
                    }
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                // Keep the room the original reserved: components size their scratch lists once to stay allocation-free.
                var capacity = Math.Max(list.Count, (int)value.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!);
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), capacity)!;
                foreach (var element in list) listCopy.Add(element != null && map.TryGetValue(element, out var mappedItem) ? mappedItem : element);
                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType) fields.Add(field);
            }
        }

        return fields.ToArray();
    });
}
