using System.Reflection;

namespace Keel;

/// <summary>
/// Backs <see cref="GameObject.Instantiate"/>: copies names, activity, component kinds and the fields
/// the component classes declare. References into the copied tree are redirected to the copies.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags DeclaredFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static GameObject Clone(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new GameObject(template.Name + "(Clone)");
        // Built inactive so that no hook runs before every field holds its copied value.
        root.SetActive(false);
        CopyTree(template, root, map);
        foreach ((object? original, object? copy) in map)
        {
            if (original is Component source)
            {
                CopyFields(source, (Component)copy, map);
            }
        }

        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static void CopyTree(GameObject source, GameObject copy, Dictionary<object, object> map)
    {
        map[source] = copy;
        foreach (Component component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            Component added = copy.AddComponent(component.GetType());
            if (component is Behaviour behaviour)
            {
                ((Behaviour)added).Enabled = behaviour.Enabled;
            }

            map[component] = added;
        }
        foreach (GameObject child in source.Children)
        {
            var childCopy = new GameObject(child.Name);
            childCopy.SetParent(copy);
            childCopy.SetActive(child.ActiveSelf);
            CopyTree(child, childCopy, map);
        }
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        for (Type? type = source.GetType(); type is not null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(DeclaredFields))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue; // run-time state ([NonSerialized]) is not part of what a copy inherits
                }

                object? value = field.GetValue(source);
                if (field.IsInitOnly && !field.FieldType.IsValueType && value is not (GameObject or Component))
                {
                    continue; // readonly collections made by the constructor stay the copy's own
                }

                if (value is not null && map.TryGetValue(value, out object? mapped))
                {
                    value = mapped;
                }

                field.SetValue(copy, value);
            }
        }
    }
}
