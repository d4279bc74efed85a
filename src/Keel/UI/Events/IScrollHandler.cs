namespace Keel.UI;

/// <summary>Told when the mouse wheel turns over the object (the nearest one under the pointer that has a handler).</summary>
public interface IScrollHandler
{
    /// <summary><see cref="PointerEventData.ScrollDelta"/> holds the wheel's notches: positive Y turned away from the user (up).</summary>
    public void OnScroll(PointerEventData eventData);
}
