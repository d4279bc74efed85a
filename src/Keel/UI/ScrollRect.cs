/*
 * Turns drags, wheel turns and per-frame settling into changes of the content's anchored position.
 * UpdateBounds measures viewport and content in the viewport's space, and CalculateOffset tells
 * from those boxes how far a planned move would leave an edge uncovered. While the dragging flag
 * is set the drag handlers place the content; once it is clear, LateUpdate springs, coasts or
 * clamps it. LateUpdate also compares the result with its last snapshot to raise OnValueChanged,
 * so the boxes must be refreshed after each move.
 */
namespace Keel.UI;

/// <summary>
/// A scroll view: the <see cref="Content"/> rectangle moves inside the <see cref="Viewport"/>
/// (the object's own rectangle unless set) as the pointer drags it, per enabled axis.
/// Without inertia (the default) the content stops when released; elastic content pulled past
/// an edge springs back, clamped content never passes one. Normalized positions run from 0
/// (content's lower/left edge on the viewport's) to 1 (upper/right edge on the viewport's).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Both start values are taken in OnBeginDrag and each drag step is measured from them, not
    /// from the step before, so rubber-band damping does not accumulate.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Both boxes are in the viewport's own space and only as fresh as the last UpdateBounds; the
    /// content's box may be larger than its real rectangle, see GrowToView.
    /// </summary>
    private Rect viewBounds;
    private Rect contentBounds;
    private Rect previousViewBounds;
    private Rect previousContentBounds;
    private Vector2 previousPosition;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds-ish time constant of the elastic spring.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep moving after release, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; }

    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Raised with the normalized position whenever the content or the bounds moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised when a drag of the content begins (after the base handling).</summary>
    public UiEvent<PointerEventData> OnBeginDragged { get; } = new();

    /// <summary>Raised on every drag step of the content.</summary>
    public UiEvent<PointerEventData> OnDragged { get; } = new();

    /// <summary>Raised when the drag ends.</summary>
    public UiEvent<PointerEventData> OnEndDragged { get; } = new();

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Whether the wheel moves the content (a picker on the same object moves by whole items instead).</summary>
    public bool ScrollWheelEnabled { get; set; } = true;

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// The wheel: turned away from the user it shows what lies above (or to the left, in a list
    /// that only scrolls sideways), never past the content's ends.
    /// </summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        // The wheel is ignored during a drag because the next OnDrag recomputes the position from
        // the drag's start and would discard the wheel's move.
        if (!IsActiveAndEnabled || Content == null || !ScrollWheelEnabled || dragging)
        {
            return;
        }
        UpdateBounds();
        float notches = eventData.ScrollDelta.Y != 0f ? eventData.ScrollDelta.Y : eventData.ScrollDelta.X;
        Vector2 position = Content.AnchoredPosition;
        if (Vertical)
        {
            // Lowering the content reveals what is above it: 2 notches at 60 move it 120 units
            // down. With both axes enabled the wheel moves only this one.
            position = new Vector2(position.X, position.Y - notches * ScrollSensitivity);
        }
        else if (Horizontal)
        {
            position = new Vector2(position.X + notches * ScrollSensitivity, position.Y);
        }
        if (MovementType != MovementType.Unrestricted)
        {
            // The boxes still describe the current position, so the offset is asked for the
            // planned move and added to it. Elastic content also stops at the edge here, without
            // overshoot.
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
        {
            return;
        }
        UpdateBounds();
        // The pointer is measured in the viewport's space, which does not move with the content.
        // Without a canvas the conversion fails and no drag starts.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out pointerStartLocal))
        {
            return;
        }
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
        OnBeginDragged.Invoke(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out Vector2 local))
        {
            return;
        }
        UpdateBounds();
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        // This puts the content exactly on the edge; elastic content then gets a damped part of
        // the pull back. The offset points against the pull, so subtracting the rubber delta moves
        // outwards again.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position = new Vector2(position.X - RubberDelta(offset.X, viewBounds.Width), position.Y);
            }
            if (offset.Y != 0f)
            {
                position = new Vector2(position.X, position.Y - RubberDelta(offset.Y, viewBounds.Height));
            }
        }
        SetContentAnchoredPosition(position);
        OnDragged.Invoke(eventData);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        // The flag is cleared even when the component is disabled, but the event is raised only
        // for a drag that really began.
        bool wasDragging = dragging;
        dragging = false;
        if (wasDragging)
        {
            OnEndDragged.Invoke(eventData);
        }
    }

    protected override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            Vector2 position = Content.AnchoredPosition;
            float px = position.X, py = position.Y, vx = velocity.X, vy = velocity.Y;
            Settle(ref px, ref vx, offset.X, dt);
            Settle(ref py, ref vy, offset.Y, dt);
            velocity = new Vector2(vx, vy);
            position = new Vector2(px, py);
            if (MovementType == MovementType.Clamped)
            {
                // Coasting may have passed an edge, so the overshoot is removed in the same frame.
                // This also closes a gap left by a resize: Settle ignores the offset of clamped
                // content.
                position += CalculateOffset(position - Content.AnchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            // Needs the position recorded by an earlier LateUpdate, so it must run before the
            // snapshot below is renewed. The blend smooths uneven pointer steps: at dt 0.02 the
            // new speed weighs 20%. The result is the speed the content coasts with after release.
            Vector2 newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, dt * 10f);
        }
        // The bounds are current here: taken above and again by every move of the content.
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || Content.AnchoredPosition != previousPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            // The snapshot is taken after the handlers ran, so a normalized position set by a
            // handler is not by itself reported again next frame.
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
            previousPosition = Content.AnchoredPosition;
        }
    }

    /// <summary>Moves the content, honouring the enabled axes.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }
        Vector2 current = Content.AnchoredPosition;
        // A disabled axis keeps its current coordinate, so callers may pass a position computed
        // for both axes.
        position = new Vector2(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Advances one axis by one frame. An elastic offset takes precedence over inertia, so content
    /// coasting past an edge hands its speed to the spring; with neither, the speed is dropped.
    /// Speeds below 1 unit per second are cut to 0, which ends the endless tail of the decay.
    /// </summary>
    private void Settle(ref float position, ref float speed, float offset, float dt)
    {
        if (MovementType == MovementType.Elastic && offset != 0f)
        {
            position = SmoothDamp(position, position + offset, ref speed, Elasticity, dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }
        }
        else if (Inertia)
        {
            // Raising the rate to dt makes the slowdown independent of the frame rate: at 0.135, a
            // speed of 1000 falls to about 367 after half a second, in one step or many.
            speed *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }
            position += speed * dt;
        }
        else
        {
            speed = 0f;
        }
    }

    /// <summary>
    /// The share of the hidden length lying before the viewport's lower or left edge: a 300-wide
    /// content starting 50 left of a 100-wide view gives 50 / 200 = 0.25. It is not limited to
    /// 0..1, so pulled content reads outside. With nothing hidden the division is avoided and the
    /// answer is 0 or 1.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        if (hidden <= 1e-4f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>
    /// Shifts the content so that its lower or left edge lies value * hidden before the viewport's.
    /// With view 0..100, content 0..300 and value 1, the target is 0 - 200 = -200, which brings the
    /// right edges together. The value is not clamped, and the axis moves even when dragging along
    /// it is disabled.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null)
        {
            return;
        }
        UpdateBounds();
        float hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        Vector2 anchored = Content.AnchoredPosition;
        float current = axis == 0 ? anchored.X : anchored.Y;
        float target = current + (viewMin - value * hidden) - contentMin;
        // NaN (a strip of one item asked for 0/0) never compares greater: the content stays.
        if (MathF.Abs(current - target) > 0.01f)
        {
            Content.AnchoredPosition = axis == 0 ? new Vector2(target, anchored.Y) : new Vector2(anchored.X, target);
            velocity = axis == 0 ? new Vector2(0f, velocity.Y) : new Vector2(velocity.X, 0f);
            UpdateBounds();
        }
    }

    private void UpdateBounds()
    {
        RectTransform view = ViewRect;
        viewBounds = view.Rect;
        if (Content == null)
        {
            contentBounds = default;
            return;
        }
        // The content's corners in the viewport's space.
        Rect r = Content.Rect;
        Vector2 a = view.InverseTransformPoint(Content.TransformPoint(new Vector2(r.XMin, r.YMin)));
        Vector2 b = view.InverseTransformPoint(Content.TransformPoint(new Vector2(r.XMax, r.YMax)));
        float xMin = MathF.Min(a.X, b.X), xMax = MathF.Max(a.X, b.X), yMin = MathF.Min(a.Y, b.Y), yMax = MathF.Max(a.Y, b.Y);
        // Content smaller than the view counts as view-sized around its pivot, as the common engines do.
        GrowToView(ref xMin, ref xMax, viewBounds.Width, Content.Pivot.X);
        GrowToView(ref yMin, ref yMax, viewBounds.Height, Content.Pivot.Y);
        contentBounds = Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// Widens a box smaller than the view to the view's size, keeping the side the pivot points to.
    /// For a view of 300, content 0..100 and pivot 1, the excess is 200 and the centre 50 - 100 =
    /// -50, giving -200..100: the upper edge stays. Thus the hidden length does not go negative and
    /// small content rests against that edge.
    /// </summary>
    private static void GrowToView(ref float min, ref float max, float viewSize, float pivot)
    {
        float excess = viewSize - (max - min);
        if (excess > 0f)
        {
            float center = (min + max) / 2f - excess * (pivot - 0.5f);
            min = center - viewSize / 2f;
            max = center + viewSize / 2f;
        }
    }

    /// <summary>
    /// The correction that, added to a move by delta, closes the gap at an edge; zero when the view
    /// stays covered. With view 0..100 and content moved to 20..220, the lower edge is 20 inside,
    /// so the result is -20.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }
        float ox = 0f, oy = 0f;
        if (Horizontal)
        {
            float min = contentBounds.XMin + delta.X, max = contentBounds.XMax + delta.X;
            if (min > viewBounds.XMin)
            {
                ox = viewBounds.XMin - min;
            }
            else if (max < viewBounds.XMax)
            {
                ox = viewBounds.XMax - max;
            }
        }
        if (Vertical)
        {
            float min = contentBounds.YMin + delta.Y, max = contentBounds.YMax + delta.Y;
            if (min > viewBounds.YMin)
            {
                oy = viewBounds.YMin - min;
            }
            else if (max < viewBounds.YMax)
            {
                oy = viewBounds.YMax - max;
            }
        }
        return new Vector2(ox, oy);
    }

    /// <summary>
    /// Damps a pull so that it approaches, but does not reach, the view's size, keeping its sign:
    /// 100 units past the edge of a 500-unit view show as about 49.5. The floor on the divisor
    /// covers a view of size zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1e-6f) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a critically damped spring, with a polynomial standing in for the exponential.
    /// The speed is passed back in each frame, so the motion continues smoothly. At smoothTime 0.1
    /// and dt 0.016, content at rest 100 units away moves about 4 units and leaves with a speed
    /// near 465.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        // Keeps an elasticity of zero or less from dividing by zero or reversing the spring.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
