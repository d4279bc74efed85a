using Keel;

namespace Tarnwick.Utilities;

/// <summary>
/// A reference to an object placed in the layout, or, when the reference is empty, the name of a
/// live object to find. The first time a name finds its object, <see cref="ObjectFound"/> is raised.
/// </summary>
public sealed class ObjectLink
{
    public GameObject? linkedObject;
    public string? tagOrName;

    public ObjectLink()
    {
    }

    public ObjectLink(GameObject? linkedObject, string? tagOrName = null)
    {
        this.linkedObject = linkedObject;
        this.tagOrName = tagOrName;
    }

    /// <summary>Raised with the link and the object when a search by name finds it.</summary>
    public event Action<ObjectLink, GameObject>? ObjectFound;

    public string? TagOrName => tagOrName;

    /// <summary>The object: the reference, else a live object named <see cref="TagOrName"/> (remembered once found).</summary>
    public GameObject? LinkedObject
    {
        get
        {
            if (linkedObject != null && linkedObject.IsDestroyed)
            {
                linkedObject = null;
            }
            if (linkedObject == null && !string.IsNullOrEmpty(tagOrName))
            {
                linkedObject = GameObject.Find(tagOrName);
                NotifyObjectFoundIfNeeded(linkedObject);
            }
            return linkedObject;
        }
    }

    public static implicit operator GameObject?(ObjectLink? link) => link?.LinkedObject;

    /// <summary>False for no list or no object; otherwise whether some link leads to <paramref name="obj"/>.</summary>
    public static bool CollectionContains(IEnumerable<ObjectLink>? links, GameObject? obj)
    {
        if (links == null || obj == null)
        {
            return false;
        }
        foreach (ObjectLink link in links)
        {
            if (link != null && link.LinkedObject == obj)
            {
                return true;
            }
        }
        return false;
    }

    public GameObject? FindObject() => LinkedObject;

    public T? GetComponent<T>() where T : class => LinkedObject?.GetComponent<T>();

    public List<T> GetComponentsInChildren<T>() where T : class => LinkedObject?.GetComponentsInChildren<T>() ?? new List<T>();

    /// <summary>Raises <see cref="ObjectFound"/> when an object was found and someone listens.</summary>
    public void NotifyObjectFoundIfNeeded(GameObject? found)
    {
        if (found != null)
        {
            Events.Notify(ObjectFound, this, found);
        }
    }
}
