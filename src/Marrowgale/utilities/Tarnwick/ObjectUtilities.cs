using Keel;

namespace Tarnwick.Utilities;

/// <summary>Null-safe switches for objects and behaviours: every operation does nothing for an absent object, list or component.</summary>
public static class ObjectUtilities
{
    public static void SetBehaviourEnabled(Behaviour? behaviour, bool enabled)
    {
        if (behaviour != null && !behaviour.IsDestroyed)
        {
            behaviour.Enabled = enabled;
        }
    }

    public static void SetBehavioursEnabled(IEnumerable<Behaviour?>? behaviours, bool enabled)
    {
        if (behaviours == null)
        {
            return;
        }
        foreach (Behaviour? behaviour in behaviours)
        {
            SetBehaviourEnabled(behaviour, enabled);
        }
    }

    /// <summary>Active in the hierarchy; false for none.</summary>
    public static bool IsObjectActive(GameObject? obj) => obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    public static bool IsObjectActive(Component? component) => component != null && !component.IsDestroyed && IsObjectActive(component.GameObject);

    public static void SetObjectActive(GameObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed)
        {
            obj.SetActive(active);
        }
    }

    public static void SetObjectActive(Component? component, bool active)
    {
        if (component != null && !component.IsDestroyed)
        {
            SetObjectActive(component.GameObject, active);
        }
    }

    public static void SetObjectsActive(IEnumerable<GameObject?>? objects, bool active)
    {
        if (objects == null)
        {
            return;
        }
        foreach (GameObject? obj in objects)
        {
            SetObjectActive(obj, active);
        }
    }

    public static void SetObjectsActive(IEnumerable<Component?>? components, bool active)
    {
        if (components == null)
        {
            return;
        }
        foreach (Component? component in components)
        {
            SetObjectActive(component, active);
        }
    }

    /// <summary>Calls the method <paramref name="name"/> on every component of the object that has one (none required).</summary>
    public static void SendMessage(GameObject? obj, string name, object? value = null)
    {
        if (obj != null && !obj.IsDestroyed)
        {
            obj.SendMessage(name, value);
        }
    }

    public static void SendMessage(IEnumerable<GameObject?>? objects, string name, object? value = null)
    {
        if (objects == null)
        {
            return;
        }
        foreach (GameObject? obj in objects)
        {
            SendMessage(obj, name, value);
        }
    }

    /// <summary>Detaches every child of <paramref name="parent"/>, last first, and destroys it (at the end of the frame).</summary>
    public static void DestroyChildren(GameObject parent)
    {
        for (int i = parent.Children.Count - 1; i >= 0; i--)
        {
            GameObject child = parent.Children[i];
            child.SetParent(null);
            GameObject.Destroy(child);
        }
    }
}
