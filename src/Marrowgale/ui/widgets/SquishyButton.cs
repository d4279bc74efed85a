/*
 * Writes a fixed scale to the button's rectangle on press and scale one on exit or click, after
 * the base handling and only while interactable.
 */
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>A button that grows slightly while pressed and returns to full size on exit or click.</summary>
public class SquishyButton : Button
{
    /// <summary>
    /// Replaces the present scale rather than multiplying it; 1.05 draws a 100-unit side as 105.
    /// </summary>
    public Vector3 downScale = new(1.05f, 1.05f, 1f);

    private RectTransform? cachedTransform;

    private RectTransform CachedTransform => cachedTransform ??= RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            CachedTransform.LocalScale = downScale;
        }
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (IsInteractable())
        {
            CachedTransform.LocalScale = Vector3.One;
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        // Checked after the base click, so a change of interactability made during it already
        // counts.
        if (IsInteractable())
        {
            CachedTransform.LocalScale = Vector3.One;
        }
    }
}
