using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The scroll view pickers sit on. It can ignore drags itself while still passing them on, and
/// it passes every drag notification to an enclosing scroll view, so a picker nested in another
/// picker's item moves both.
/// </summary>
public class ScrollRectExt : ScrollRect
{
    /// <summary>When false the content does not follow the finger, but drags are still forwarded.</summary>
    public bool dragEventsEnabled = true;

    /// <summary>The enclosing scroll view that also receives this one's drags; may be empty.</summary>
    public ScrollRectExt? scrollRectContainer;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (dragEventsEnabled)
        {
            base.OnBeginDrag(eventData);
        }
        scrollRectContainer?.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (dragEventsEnabled)
        {
            base.OnDrag(eventData);
        }
        scrollRectContainer?.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (dragEventsEnabled)
        {
            base.OnEndDrag(eventData);
        }
        scrollRectContainer?.OnEndDrag(eventData);
    }
}
