namespace Keel.UI;

/// <summary>Base of the UI components: a behaviour that lives on an object with a layout rectangle.</summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? rectTransform;

    /// <summary>The layout rectangle of this object, added when missing.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform == null || rectTransform.IsDestroyed)
            {
                rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }
            return rectTransform;
        }
    }

    protected override void Awake()
    {
        UiSystem.EnsureAttached();
    }
}
