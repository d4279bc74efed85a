using System.Collections;
using Keel;

/// <summary>
/// The live list of the components of one type on an object and below it, found on first need and kept
/// until the root or the search changes or <see cref="SetNeedsRefresh"/> is called.
/// </summary>
/// <remarks>
/// An empty result is not kept: the next access searches again. So is a list in which a component has
/// since been destroyed.
/// </remarks>
public class ChildComponentList<ComponentType> : ICollection<ComponentType> where ComponentType : Component
{
    private GameObject? rootObject;
    private bool findImmediateChildrenOnly;
    private List<ComponentType>? components;

    public ChildComponentList(GameObject? rootObject, bool findImmediateChildrenOnly = false)
    {
        this.rootObject = rootObject;
        this.findImmediateChildrenOnly = findImmediateChildrenOnly;
    }

    public virtual GameObject? RootObject
    {
        get => rootObject;
        set
        {
            rootObject = value;
            SetNeedsRefresh();
        }
    }

    /// <summary>Keep only components whose object is a direct child of the root.</summary>
    public virtual bool FindImmediateChildrenOnly
    {
        get => findImmediateChildrenOnly;
        set
        {
            findImmediateChildrenOnly = value;
            SetNeedsRefresh();
        }
    }

    /// <summary>The components in hierarchy order: the root's own first, then depth-first.</summary>
    public List<ComponentType> Components
    {
        get
        {
            // A list holding a destroyed component is stale: it is searched again rather than handing it out.
            if (components == null || components.Count == 0 || ChildComponentSearch.HoldsDestroyed(components))
            {
                components = new List<ComponentType>();
                FindComponents(components);
            }
            return components;
        }
    }

    public virtual int Count => Components.Count;

    public virtual bool IsReadOnly => false;

    public ComponentType this[int index] => Components[index];

    /// <summary>The first listed component whose object has that name, or none.</summary>
    public virtual ComponentType? this[string name]
    {
        get
        {
            foreach (ComponentType component in Components)
            {
                if (component.Name == name)
                {
                    return component;
                }
            }
            return null;
        }
    }

    public virtual void SetNeedsRefresh() => components = null;

    public virtual void FindComponents(List<ComponentType> list)
    {
        if (rootObject != null)
        {
            ChildComponentSearch.Find(rootObject, findImmediateChildrenOnly, includeRoot: true, list);
        }
    }

    /// <summary>A new list of the same components in natural order of their objects' names.</summary>
    public List<ComponentType> SortComponents(List<ComponentType> list) => ChildComponentSearch.SortByName(list);

    /// <summary>Moves the item's object under the root.</summary>
    public virtual void Add(ComponentType item)
    {
        if (rootObject == null)
        {
            return;
        }

        item.GameObject.SetParent(rootObject);
        SetNeedsRefresh();
    }

    /// <summary>Destroys the object of every listed component (at the end of the frame); on the root, only the component.</summary>
    public virtual void Clear()
    {
        if (rootObject == null)
        {
            return;
        }

        foreach (ComponentType component in Components)
        {
            if (!component.IsDestroyed)
            {
                ChildComponentSearch.DestroyListed(rootObject, component);
            }
        }
        SetNeedsRefresh();
    }

    public virtual bool Contains(ComponentType item) => Components.Contains(item);

    public virtual void CopyTo(ComponentType[] array, int arrayIndex) => Components.CopyTo(array, arrayIndex);

    /// <summary>Destroys the item's object (at the end of the frame) when it is listed; on the root, only the component.</summary>
    public virtual bool Remove(ComponentType item)
    {
        if (rootObject == null || !Components.Contains(item))
        {
            return false;
        }

        ChildComponentSearch.DestroyListed(rootObject, item);
        SetNeedsRefresh();
        return true;
    }

    public int IndexOf(ComponentType item) => Components.IndexOf(item);

    public virtual IEnumerator<ComponentType> GetEnumerator() => Components.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
