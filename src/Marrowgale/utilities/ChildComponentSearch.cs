using Keel;

/// <summary>The search shared by both kinds of child component list.</summary>
internal static class ChildComponentSearch
{
    /// <summary>
    /// Adds to <paramref name="list"/> every live component of the type on <paramref name="root"/> and below it,
    /// inactive ones included, root first and then depth-first in child order.
    /// </summary>
    public static void Find<ComponentType>(GameObject root, bool immediateChildrenOnly, bool includeRoot, List<ComponentType> list)
        where ComponentType : Component
    {
        foreach (ComponentType component in root.GetComponentsInChildren<ComponentType>(includeInactive: true))
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            GameObject owner = component.GameObject;
            if (owner == root ? !includeRoot || immediateChildrenOnly : immediateChildrenOnly && owner.Parent != root)
            {
                continue;
            }

            list.Add(component);
        }
    }

    /// <summary>Whether any listed component has been destroyed since the list was built.</summary>
    public static bool HoldsDestroyed<ComponentType>(List<ComponentType> list) where ComponentType : Component
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A new list of the components ordered naturally by their objects' names; equal names keep their order.</summary>
    public static List<ComponentType> SortByName<ComponentType>(List<ComponentType> list) where ComponentType : Component
    {
        using var comparer = new NaturalSortComparer<string>();
        return list.OrderBy(component => component.Name, comparer).ToList();
    }

    /// <summary>
    /// Destroys the component's object, or only the component when it sits on the list's root: emptying a list
    /// must never take its own root (and everything under it) down.
    /// </summary>
    public static void DestroyListed(GameObject root, Component component)
    {
        if (component.GameObject == root)
        {
            GameObject.Destroy(component);
        }
        else
        {
            GameObject.Destroy(component.GameObject);
        }
    }
}
