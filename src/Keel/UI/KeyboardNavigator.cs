using Keel.InputSystem;

namespace Keel.UI;

/// <summary>
/// The event system's keyboard focus: which widget of the active <see cref="FocusScope"/> has it,
/// whether it shows (only after a navigation key: a click moves focus without showing it), and
/// the ring drawn over the focused widget.
/// </summary>
internal sealed class KeyboardNavigator
{
    private static readonly KeyCode[] Arrows = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };

    private IKeyboardFocusable? focused;
    private bool visible;
    private FocusScope? lastScope;
    // A newly active scope whose default widget could not take the focus yet (still fading in).
    private FocusScope? defaultPending;
    private GameObject? ring;

    public Color RingColor { get; set; } = new(1f, 0.86f, 0.42f);

    public IKeyboardFocusable? Focused => focused;

    public bool IsVisible => visible && focused != null;

    /// <summary>A press on <paramref name="over"/>: focus follows it, without showing.</summary>
    public void PointerPressed(GameObject? over)
    {
        FocusScope? scope = FocusScope.Active;
        IKeyboardFocusable? target = null;
        for (GameObject? o = over; o != null && target == null; o = o.Parent)
        {
            if (o.GetComponent<IKeyboardFocusable>() is { CanReceiveFocus: true } candidate && scope != null && scope.Contains(o))
            {
                target = candidate;
            }
        }
        SetFocus(target, show: false);
    }

    /// <summary>Focus on <paramref name="target"/> when it can take it, else nowhere.</summary>
    public void FocusOn(GameObject? target, bool show)
    {
        IKeyboardFocusable? focusable = target?.GetComponent<IKeyboardFocusable>();
        SetFocus(focusable is { CanReceiveFocus: true } ? focusable : null, show);
    }

    /// <summary>One frame of keys. While a text field takes the typing, the keys it edits with are its own.</summary>
    public void Process(bool textEditing)
    {
        FocusScope? scope = FocusScope.Active;
        if (focused != null && (!focused.CanReceiveFocus || scope == null || !scope.Contains(ObjectOf(focused))))
        {
            bool wasShown = visible;
            SetFocus(null, show: false);
            // A panel opened from the keyboard gets the focus straight away.
            if (wasShown && scope != null && scope != lastScope)
            {
                Move(scope, 1);
            }
        }
        if (scope != lastScope)
        {
            defaultPending = scope?.DefaultFocus != null ? scope : null;
        }
        lastScope = scope;
        if (scope == null)
        {
            return;
        }
        if (defaultPending == scope && scope.DefaultFocus is { } preferred && preferred.GetComponent<IKeyboardFocusable>() is { CanReceiveFocus: true } && preferred.ActiveInHierarchy)
        {
            defaultPending = null;
            FocusOn(preferred, show: true);
        }
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            Move(scope, Input.GetKey(KeyCode.Shift) ? -1 : 1);
        }
        foreach (KeyCode arrow in Arrows)
        {
            if (!Input.GetKeyDown(arrow) || (textEditing && arrow is KeyCode.LeftArrow or KeyCode.RightArrow))
            {
                continue;
            }
            if (IsVisible && focused!.OnFocusedKey(arrow))
            {
                continue;
            }
            Move(scope, arrow is KeyCode.DownArrow or KeyCode.RightArrow ? 1 : -1);
        }
        if (!textEditing && IsVisible)
        {
            if (Input.GetKeyDown(KeyCode.Return))
            {
                focused!.OnFocusedKey(KeyCode.Return);
            }
            else if (Input.GetKeyDown(KeyCode.Space))
            {
                focused!.OnFocusedKey(KeyCode.Space);
            }
        }
    }

    /// <summary>Escape: the active scope's back, when it has one.</summary>
    public static bool Back() => FocusScope.Active?.RaiseBack() == true;

    /// <summary>
    /// Shows focus on the next (or previous) widget of <paramref name="scope"/>, wrapping at the
    /// ends. With nothing shown yet, the first key shows the widget focus already rests on, or the
    /// first widget (the last for a backwards key).
    /// </summary>
    private void Move(FocusScope scope, int direction)
    {
        IReadOnlyList<IKeyboardFocusable> stops = scope.Focusables();
        if (stops.Count == 0)
        {
            return;
        }
        int index = -1;
        for (int i = 0; i < stops.Count; i++)
        {
            if (ReferenceEquals(stops[i], focused))
            {
                index = i;
            }
        }
        IKeyboardFocusable next = index < 0 ? stops[direction > 0 ? 0 : stops.Count - 1]
            : !visible ? stops[index]
            : stops[(index + direction + stops.Count) % stops.Count];
        SetFocus(next, show: true);
    }

    private void SetFocus(IKeyboardFocusable? target, bool show)
    {
        if (ReferenceEquals(target, focused) && show == visible)
        {
            return;
        }
        if (visible && focused != null)
        {
            focused.OnFocusChanged(false);
        }
        focused = target;
        visible = show && target != null;
        if (visible)
        {
            target!.OnFocusChanged(true);
        }
        PlaceRing();
    }

    private void PlaceRing()
    {
        if (!IsVisible)
        {
            if (ring != null && !ring.IsDestroyed)
            {
                ring.SetActive(false);
            }
            return;
        }
        if (ring == null || ring.IsDestroyed)
        {
            ring = new GameObject("Focus Ring");
            ring.AddComponent<RectTransform>();
            Image image = ring.AddComponent<Image>();
            image.RaycastTarget = false;
            image.OutlineWidth = 6f;
            image.CornerRadius = 20f;
        }
        GameObject target = ObjectOf(focused!);
        ring.SetParent(target);
        ring.GetComponent<Image>()!.Color = RingColor;
        RectTransform rect = ring.GetComponent<RectTransform>()!;
        rect.StretchToParent();
        // Inside a masked widget (a picker) the ring would be clipped away if drawn outside it.
        float outset = target.GetComponent<Mask>() != null ? -4f : 8f;
        rect.OffsetMin = new Vector2(-outset, -outset);
        rect.OffsetMax = new Vector2(outset, outset);
        ring.SetActive(true);
    }

    private static GameObject ObjectOf(IKeyboardFocusable focusable) => ((Component)focusable).GameObject;
}
