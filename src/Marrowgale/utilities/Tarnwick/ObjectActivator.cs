using System.Collections;
using Keel;

namespace Tarnwick.Utilities;

/// <summary>
/// Switches a list of linked objects on or off together. Links that name an object not yet
/// created are searched for in the background; an object found later takes the last state applied.
/// </summary>
public class ObjectActivator : Behaviour
{
    private const float WaitAfterMissingLink = 0.25f;
    private const float WaitAfterIncompletePass = 0.5f;
    private const float WaitAfterCompletePass = 2f;

    private List<ObjectLink>? links;
    public bool defaultLinkActivation;
    public bool linksActive;

    public List<ObjectLink> Links
    {
        get => links ??= new List<ObjectLink>();
        set => links = value;
    }

    public bool DefaultLinkActivation
    {
        get => defaultLinkActivation;
        set => defaultLinkActivation = value;
    }

    // Keel runs Awake as the component is added, before a layout has filled the links, so the
    // subscriptions and the search start with the first activation instead.
    protected override void Start()
    {
        foreach (ObjectLink link in Links)
        {
            link.ObjectFound += OnLinkFoundObject;
        }
        StartCoroutine(SearchLinks());
        SetObjectsActive(Links, defaultLinkActivation);
    }

    protected override void OnDestroy()
    {
        foreach (ObjectLink link in Links)
        {
            link.ObjectFound -= OnLinkFoundObject;
        }
    }

    public void ActivateObjects() => SetObjectsActive(Links, true);

    public void DeactivateObjects() => SetObjectsActive(Links, false);

    public void SetObjectsActive(bool active) => SetObjectsActive(Links, active);

    public void SetObjectsActive(IEnumerable<ObjectLink>? list, bool active)
    {
        linksActive = active;
        if (list == null)
        {
            return;
        }
        foreach (ObjectLink link in list)
        {
            SetObjectActive(link, active);
        }
    }

    public void SetObjectActive(ObjectLink? link, bool active) => link?.LinkedObject?.SetActive(active);

    private void OnLinkFoundObject(ObjectLink link, GameObject found)
    {
        if (Links.Contains(link))
        {
            found.SetActive(linksActive);
        }
    }

    private IEnumerator SearchLinks()
    {
        while (true)
        {
            bool missing = false;
            for (int i = 0; i < Links.Count; i++)
            {
                if (Links[i].LinkedObject == null)
                {
                    missing = true;
                    yield return new WaitForSeconds(WaitAfterMissingLink);
                }
            }
            yield return new WaitForSeconds(missing ? WaitAfterIncompletePass : WaitAfterCompletePass);
        }
    }
}
