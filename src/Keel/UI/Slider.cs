/*
 * Turns pointer presses, drags and arrow keys into a number within a range, and shows it through
 * the anchors of two optional rectangles. Pointer input becomes a fraction of an area and goes
 * through NormalizedValue; keys add a step to Value. Both end in Set, which clamps, rounds,
 * stores, redraws and then notifies. Changing the bounds or rectangles redraws nothing by itself;
 * the next Set or OnEnable does.
 */
using Keel.InputSystem;

namespace Keel.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or
/// dragging along the slider. The fill rectangle's upper anchor and the handle's anchors follow
/// the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Vertical { get; set; }

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        // Here value is the incoming fraction, not the field: 0.25 over 10 to 30 sets 15.
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns nothing when it refuses a press, so the check is repeated here.
        if (IsInteractable())
        {
            FollowPointer(eventData);
        }
    }

    /// <summary>The arrows along the slider move it by a twentieth of its range (a whole number at least, for whole-number sliders).</summary>
    public override bool OnFocusedKey(KeyCode key)
    {
        int direction = Vertical
            ? key == KeyCode.UpArrow ? 1 : key == KeyCode.DownArrow ? -1 : 0
            : key == KeyCode.RightArrow ? 1 : key == KeyCode.LeftArrow ? -1 : 0;
        if (direction == 0 || !IsInteractable())
        {
            return base.OnFocusedKey(key);
        }
        float step = (MaxValue - MinValue) / 20f;
        if (WholeNumbers)
        {
            // A whole-number range of 10 gives 0.5, which rounds to 0; the floor of 1 keeps the
            // key working.
            step = MathF.Max(1f, MathF.Round(step));
        }
        Value += direction * step;
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void FollowPointer(PointerEventData eventData)
    {
        // Anchors are fractions of the parent, so the pointer is measured in that same rectangle.
        RectTransform area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, out Vector2 local))
        {
            return;
        }
        Rect r = area.Rect;
        float t = Vertical ? (local.Y - r.YMin) / MathF.Max(r.Height, 1e-6f) : (local.X - r.XMin) / MathF.Max(r.Width, 1e-6f);
        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        // Ordering the bounds first matters because Math.Clamp throws when the minimum exceeds the
        // maximum.
        float clamped = Math.Clamp(newValue, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }
        if (clamped == value)
        {
            // Redraws even when the value is unchanged, since the bounds may have moved its
            // fraction.
            UpdateVisuals();
            return;
        }
        // Stored before notifying, so listeners reading Value see the new number.
        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = Vertical ? new Vector2(1f, t) : new Vector2(t, 1f);
        }
        if (HandleRect != null)
        {
            Vector2 anchor = Vertical ? new Vector2(0.5f, t) : new Vector2(t, 0.5f);
            HandleRect.AnchorMin = anchor;
            HandleRect.AnchorMax = anchor;
        }
    }
}
