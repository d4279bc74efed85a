namespace Keel.UI;

/// <summary>The pointer as the event system sees it; positions and deltas in screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel notches this frame (for scroll handlers); positive Y away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost object under the pointer, with its canvas.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object that received the press (has a down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The raw object under the pointer at the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag notifications.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (for enter/exit).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }

    /// <summary>A drag handler may clear this in OnInitializePotentialDrag to start dragging at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The canvas under the pointer at the press; for converting deltas into canvas units.</summary>
    public Canvas? PressCanvas => PointerPressRaycast.Canvas;
}
