using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The keyboard for a scroll view of text: focused, the arrows scroll it a step; Page Up, Page
/// Down, Home and End move it a screenful or to its ends while its screen is the one in use.
/// </summary>
public sealed class ScrollKeys : Selectable
{
    public ScrollRect? scroll;

    /// <summary>Canvas units an arrow press scrolls.</summary>
    public float step = 120f;

    public override bool OnFocusedKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.UpArrow:
                return Nudge(-step);
            case KeyCode.DownArrow:
                return Nudge(step);
            default:
                return false;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (scroll == null || !IsInteractable())
        {
            return;
        }
        float page = scroll.GetComponent<RectTransform>()!.Rect.Height * 0.9f;
        if (Input.GetKeyDown(KeyCode.PageDown))
        {
            Nudge(page);
        }
        else if (Input.GetKeyDown(KeyCode.PageUp))
        {
            Nudge(-page);
        }
        else if (Input.GetKeyDown(KeyCode.End))
        {
            scroll.VerticalNormalizedPosition = 0f;
        }
        else if (Input.GetKeyDown(KeyCode.Home))
        {
            scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Scrolls <paramref name="down"/> canvas units towards the end; false when there is nowhere to go.</summary>
    private bool Nudge(float down)
    {
        if (scroll?.Content is not { } content)
        {
            return false;
        }
        float range = content.Rect.Height - scroll.GetComponent<RectTransform>()!.Rect.Height;
        if (range <= 0f)
        {
            return false;
        }
        float before = scroll.VerticalNormalizedPosition;
        scroll.VerticalNormalizedPosition = Math.Clamp(before - down / range, 0f, 1f);
        return scroll.VerticalNormalizedPosition != before;
    }
}
