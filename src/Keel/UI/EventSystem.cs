using Keel.InputSystem;

namespace Keel.UI;

/// <summary>
/// Turns the pointer and the keyboard into UI events, once per frame in the engine's input step:
/// pointer down, up and click on the object pressed (a press and release quicker than a frame
/// still clicks); enter and exit as the pointer moves over objects (hover); begin drag, drag and
/// end drag once the pointer has moved <see cref="PixelDragThreshold"/> pixels from the press. A
/// drag that starts takes the press away from its object (a button in a scroll view is not
/// clicked by scrolling). The mouse wheel goes to the nearest <see cref="IScrollHandler"/> under
/// the pointer. Typed characters and editing keys go to the selected object. Keyboard focus moves
/// through the widgets of the active <see cref="FocusScope"/> (Tab, Shift+Tab, arrows), Return and
/// Space press the focused widget, and Escape goes to that scope's back handler or, when it has
/// none, raises <see cref="BackPressed"/>.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly KeyCode[] EditingKeys =
    {
        KeyCode.Backspace, KeyCode.Delete, KeyCode.Return, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End, KeyCode.Tab,
    };

    private readonly PointerEventData data = new();
    private readonly KeyboardNavigator navigator = new();

    private static readonly EngineStatic<EventSystem?> current = new(() => null);

    /// <summary>The live event system; the last one enabled wins.</summary>
    public static EventSystem? Current { get => current.Value; private set => current.Value = value; }

    /// <summary>Pointer travel, in screen pixels, before a press becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The object that receives typed characters.</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The widget keyboard focus rests on (shown or not), or null.</summary>
    public IKeyboardFocusable? FocusedWidget => navigator.Focused;

    /// <summary>Focus is shown (the player is using the keyboard).</summary>
    public bool IsFocusVisible => navigator.IsVisible;

    /// <summary>Colour of the ring drawn around the focused widget.</summary>
    public Color FocusRingColor
    {
        get => navigator.RingColor;
        set => navigator.RingColor = value;
    }

    /// <summary>Puts keyboard focus on <paramref name="target"/> (a widget of the active scope), shown when <paramref name="show"/>.</summary>
    public void Focus(GameObject? target, bool show = true) => navigator.FocusOn(target, show);

    /// <summary>The back key (Escape) went down and no focus scope took it.</summary>
    public event Action? BackPressed;

    /// <summary>The pointer's state as of the last processed frame.</summary>
    public PointerEventData Pointer => data;

    /// <summary>True when the pointer is over a raycast target (for game code that ignores touches on the UI).</summary>
    public bool IsPointerOverGameObject => data.PointerCurrentRaycast.IsValid;

    protected override void Awake() => UiSystem.EnsureAttached();

    protected override void OnEnable()
    {
        UiSystem.EnsureAttached();
        Current = this;
    }

    protected override void OnDisable()
    {
        if (Current == this)
        {
            Current = null;
        }
    }


    public void SetSelectedGameObject(GameObject? selected)
    {
        if (selected == CurrentSelectedGameObject)
        {
            return;
        }
        GameObject? previous = CurrentSelectedGameObject;
        CurrentSelectedGameObject = selected;
        if (previous != null && !previous.IsDestroyed)
        {
            previous.GetComponent<ISelectHandler>()?.OnDeselect();
        }
        selected?.GetComponent<ISelectHandler>()?.OnSelect();
    }

    /// <summary>One frame of event processing; the UI system calls it after reading the input.</summary>
    public void Process()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        data.Position = Input.MousePosition;
        data.Delta = Input.PointerDelta;
        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);
        bool held = Input.GetMouseButton(0);
        Vector2 scroll = Input.MouseScrollDelta;
        RaycastResult hit = held || pressed || released || Input.HasHover || scroll != Vector2.Zero ? Raycaster.Raycast(data.Position) : default;
        data.PointerCurrentRaycast = hit;

        if (pressed)
        {
            HandleEnterExit(hit.GameObject);
            ProcessPress(hit);
        }
        else if (held || Input.HasHover)
        {
            HandleEnterExit(hit.GameObject);
        }
        if (held && !pressed)
        {
            ProcessDrag();
        }
        if (released)
        {
            ProcessRelease(hit);
            if (!Input.HasHover)
            {
                // A finger lifted is no longer over anything.
                HandleEnterExit(null);
            }
        }
        if (scroll != Vector2.Zero)
        {
            data.ScrollDelta = scroll;
            UiEvents.Execute<IScrollHandler>(UiEvents.GetEventHandler<IScrollHandler>(hit.GameObject), data, static (h, d) => h.OnScroll(d));
            data.ScrollDelta = Vector2.Zero;
        }
        ProcessKeys();
    }

    private void ProcessPress(RaycastResult hit)
    {
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        GameObject? over = hit.GameObject;

        if (UiEvents.GetEventHandler<ISelectHandler>(over) != CurrentSelectedGameObject)
        {
            SetSelectedGameObject(null);
        }
        GameObject? pressTarget = UiEvents.GetEventHandler<IPointerDownHandler>(over);
        if (pressTarget != null)
        {
            UiEvents.Execute<IPointerDownHandler>(pressTarget, data, static (h, d) => h.OnPointerDown(d));
        }
        else
        {
            pressTarget = UiEvents.GetEventHandler<IPointerClickHandler>(over);
        }
        data.PointerPress = pressTarget;
        data.RawPointerPress = over;
        navigator.PointerPressed(over);
        data.ClickCount = 1;
        data.PointerDrag = UiEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null)
        {
            UiEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void ProcessDrag()
    {
        if (data.PointerDrag == null || data.PointerDrag.IsDestroyed || data.Delta == Vector2.Zero)
        {
            return;
        }
        if (!data.Dragging && (!data.UseDragThreshold || (data.Position - data.PressPosition).Magnitude >= PixelDragThreshold))
        {
            UiEvents.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (!data.Dragging)
        {
            return;
        }
        if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
        {
            UiEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        UiEvents.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void ProcessRelease(RaycastResult hit)
    {
        GameObject? press = data.PointerPress;
        if (press != null)
        {
            UiEvents.Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            GameObject? clickTarget = UiEvents.GetEventHandler<IPointerClickHandler>(hit.GameObject);
            if (clickTarget == press && data.EligibleForClick)
            {
                UiEvents.Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (data.PointerDrag != null && data.Dragging)
        {
            UiEvents.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void HandleEnterExit(GameObject? entered)
    {
        GameObject? previous = data.PointerEnter;
        if (previous == entered)
        {
            return;
        }
        GameObject? common = CommonAncestor(previous, entered);
        for (GameObject? o = previous; o != null && o != common; o = o.Parent)
        {
            UiEvents.Execute<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        }
        data.PointerEnter = entered;
        for (GameObject? o = entered; o != null && o != common; o = o.Parent)
        {
            UiEvents.Execute<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        for (GameObject? x = a; x != null; x = x.Parent)
        {
            for (GameObject? y = b; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }
        return null;
    }

    private void ProcessKeys()
    {
        GameObject? selected = CurrentSelectedGameObject;
        if (selected != null && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            SetSelectedGameObject(null);
            selected = null;
        }
        bool textEditing = false;
        if (selected != null && selected.GetComponent<ITextInputHandler>() is { } input)
        {
            textEditing = true;
            IReadOnlyList<char> typed = Input.TypedCharacters;
            for (int i = 0; i < typed.Count; i++)
            {
                input.OnCharacter(typed[i]);
            }
            foreach (KeyCode key in EditingKeys)
            {
                if (Input.GetKeyDown(key))
                {
                    input.OnKey(key);
                }
            }
        }
        navigator.Process(textEditing);
        if (Input.BackPressed && !KeyboardNavigator.Back())
        {
            BackPressed?.Invoke();
        }
    }
}
