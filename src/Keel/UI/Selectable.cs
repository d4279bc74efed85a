using Keel.InputSystem;

namespace Keel.UI;

/// <summary>
/// A widget the pointer can press and keyboard focus can rest on: tracks whether the pointer is
/// over it and down on it, and tints its target graphic for the normal, highlighted (hovered or
/// focused), pressed and disabled states. Not interactable when switched off or inside a
/// non-interactable canvas group. Return and Space on the focused widget call <see cref="Submit"/>.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IKeyboardFocusable
{
    private bool interactable = true;
    private SelectionState shownState = (SelectionState)(-1);

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshState(instant: false);
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Keyboard focus is shown on this widget.</summary>
    public bool HasKeyboardFocus { get; private set; }

    public virtual bool CanReceiveFocus => IsActiveAndEnabled && IsInteractable();

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside || HasKeyboardFocus ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(instant: true);

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasKeyboardFocus = false;
        RefreshState(instant: true);
    }

    protected override void Update() => RefreshState(instant: false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        IsPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnFocusChanged(bool focused)
    {
        HasKeyboardFocus = focused;
        RefreshState(instant: false);
    }

    /// <summary>Return and Space press the widget; arrows are the widget's when it uses them (a slider).</summary>
    public virtual bool OnFocusedKey(KeyCode key) => key is KeyCode.Return or KeyCode.Space && IsInteractable() && Submit();

    /// <summary>What pressing the focused widget from the keyboard does; false when it does nothing.</summary>
    protected virtual bool Submit() => false;

    /// <summary>Tints the target graphic for the present state (a canvas group can change it any frame).</summary>
    protected void RefreshState(bool instant)
    {
        SelectionState state = CurrentState;
        if (state == shownState && !instant)
        {
            return;
        }
        shownState = state;
        Color tint = state switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        TargetGraphic?.CrossFadeColor(tint, instant ? 0f : Colors.FadeDuration);
    }
}
