using Keel;

namespace Tarnwick.Utilities.Collections;

/// <summary>
/// The later kind of child component list: it leaves out the root's own components, lists the rest in
/// natural order of their objects' names (unless sorting is disabled) and looks them up by name through a map.
/// </summary>
public class ChildComponentList<ComponentType> : global::ChildComponentList<ComponentType> where ComponentType : Component
{
    private readonly bool sortingDisabled;
    private Dictionary<string, ComponentType>? componentsByName;
    private List<ComponentType>? mappedList;

    public ChildComponentList(GameObject? rootObject, bool findImmediateChildrenOnly = false, bool sortingDisabled = false)
        : base(rootObject, findImmediateChildrenOnly)
    {
        this.sortingDisabled = sortingDisabled;
    }

    public override GameObject? RootObject
    {
        get => base.RootObject;
        set
        {
            if (base.RootObject != value)
            {
                base.RootObject = value;
            }
        }
    }

    public override bool FindImmediateChildrenOnly
    {
        get => base.FindImmediateChildrenOnly;
        set
        {
            if (base.FindImmediateChildrenOnly != value)
            {
                base.FindImmediateChildrenOnly = value;
            }
        }
    }

    /// <summary>The listed components by object name; of two with one name, the later one.</summary>
    public Dictionary<string, ComponentType> ComponentsByName
    {
        get
        {
            List<ComponentType> current = Components;
            if (componentsByName == null || !ReferenceEquals(mappedList, current))
            {
                componentsByName = new Dictionary<string, ComponentType>();
                foreach (ComponentType component in current)
                {
                    componentsByName[component.Name] = component;
                }

                mappedList = current;
            }
            return componentsByName;
        }
    }

    public override ComponentType? this[string name] => ComponentsByName.GetValueOrDefault(name);

    public override void SetNeedsRefresh()
    {
        base.SetNeedsRefresh();
        componentsByName = null;
        mappedList = null;
    }

    public override void FindComponents(List<ComponentType> list)
    {
        if (RootObject == null)
        {
            return;
        }

        ChildComponentSearch.Find(RootObject, FindImmediateChildrenOnly, includeRoot: false, list);
        if (sortingDisabled)
        {
            return;
        }

        List<ComponentType> sorted = SortComponents(list);
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>Whether a listed component's object has the item's object name.</summary>
    public override bool Contains(ComponentType item) => ComponentsByName.ContainsKey(item.Name);

    /// <summary>Detaches the item's object from its parent, then destroys it (at the end of the frame).</summary>
    public override bool Remove(ComponentType item)
    {
        if (RootObject == null || !Components.Contains(item))
        {
            return false;
        }

        item.GameObject.SetParent(null);
        GameObject.Destroy(item.GameObject);
        SetNeedsRefresh();
        return true;
    }
}
