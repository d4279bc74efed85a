using System.Collections;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// A drum-style value picker: items in a row or column inside a masked scroll view, exactly one
/// of them (the current item) at the centre. Drags, flicks and the optional arrow buttons move
/// the strip; on release it glides to an item and <see cref="OnItemChanged"/> reports the new
/// index. Indices start at 0; callers map them to values. Limits restrict the selectable range
/// (items outside it are faded); items can shrink away from the centre, hide outside the mask,
/// and be shown as a row of page dots.
/// <para>On the desktop the wheel over the picker and, while it has keyboard focus, the arrows
/// along its axis move it one item at a time (up and right towards higher indices).</para>
/// <para>The strip's content is stretched over the viewport along the scrolling axis and longer
/// than it by L = <see cref="itemContainerSize"/>: normalized position i / (n − 1) centres item i.</para>
/// </summary>
public class UIPicker : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler, IKeyboardFocusable
{
    private const float GlideSpeed = 15f;
    private const float LandingDistance = 2f;

    public ScrollRectExt? scrollRect;
    public RectTransform? itemContainer;
    public float itemContainerSize;
    public Vector2 maskSize;
    public int startingItem;
    public int itemCount = 1;
    public int currentItem;
    public bool initialized;
    public bool scrolling;
    public bool startScrolling;
    public Vector2 targetPosition;
    public RectTransform[]? itemsTransforms;
    public CanvasGroup[]? itemsCanvas;
    public Vector2[]? containerPositions;
    public Vector2 startPosition;
    public int previousItem = -1;
    public bool SetupPickerOnStart = true;
    public float singleItemWidth;
    public float singleItemHeight;
    public float distributionOffset;
    public OrientationType orientation = OrientationType.Vertical;
    public SelectionMethod selection = SelectionMethod.FindClosest;
    public bool dragEnabled = true;
    public bool fastSwipeEnabled;
    public int fastSwipeThreshold = 100;
    public bool fastSwipeTimer;
    public int fastSwipeCounter;
    public int fastSwipeTarget = 20;
    public bool zoomOutEnabled = true;
    public int dontConsiderBelow = -1;
    public int dontConsiderAbove = -1;
    public bool paginationEnabled;
    public ToggleGroup? checkBoxContainer;
    public Func<GameObject>? checkBoxTemplate;
    public List<Toggle> checkBoxes = new();
    public Button? leftButton;
    public Button? rightButton;
    public bool buttonInstantTransition;
    public bool circularNavigation;
    public bool fadeDisabledElements = true;
    public bool transparentIfNotVisible;
    public UIPicker? pickerContainer;

    private Action? leftListener;
    private Action? rightListener;
    private Coroutine? pendingFinish;
    private float wheelRemainder;

    /// <summary>Raised when the current item changes to a different index, before the picker records it.</summary>
    public event Action<int>? OnItemChanged;

    /// <summary>Pixels a press may move and still be a click on an item rather than a drag.</summary>
    public const float ClickSlop = 8f;

    /// <summary>The scroll view's content; the items are its children.</summary>
    public RectTransform? ItemContainer => itemContainer;

    private bool IsHorizontal => orientation == OrientationType.Horizontal;

    private float ItemSizeAlongAxis => IsHorizontal ? singleItemWidth : singleItemHeight;

    protected override void Awake()
    {
        base.Awake();
        FindScrollView();
        maskSize = RectTransform.Size;
        // The picker moves by whole items on the wheel; its scroll view must not also slide.
        if (scrollRect != null)
        {
            scrollRect.ScrollWheelEnabled = false;
        }
    }

    protected override void Start()
    {
        if (SetupPickerOnStart)
        {
            SetupPicker();
        }
    }

    /// <summary>Lays out the content's present children and finishes the set-up at the end of the frame.</summary>
    public void SetupPicker()
    {
        FindScrollView();
        if (scrollRect == null || itemContainer == null)
        {
            Log.Warning("UIPicker " + GameObject.Name + " has no scroll view content to set up");
            return;
        }
        IReadOnlyList<GameObject> children = itemContainer.GameObject.Children;
        itemCount = children.Count;
        itemsTransforms = new RectTransform[itemCount];
        itemsCanvas = new CanvasGroup[itemCount];
        for (int i = 0; i < itemCount; i++)
        {
            GameObject child = children[i];
            itemsTransforms[i] = child.GetComponent<RectTransform>() ?? child.AddComponent<RectTransform>();
            itemsCanvas[i] = child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>();
        }
        Vector2 size = itemContainer.SizeDelta;
        if (IsHorizontal)
        {
            itemContainerSize = (distributionOffset + singleItemWidth) * (itemCount - 1);
            scrollRect.Horizontal = true;
            scrollRect.Vertical = false;
            itemContainer.SizeDelta = new Vector2(itemContainerSize, size.Y);
        }
        else
        {
            itemContainerSize = (distributionOffset + singleItemHeight) * (itemCount - 1);
            scrollRect.Vertical = true;
            scrollRect.Horizontal = false;
            itemContainer.SizeDelta = new Vector2(size.X, itemContainerSize);
        }
        DistributeItems();
        // A set-up asked for again before the last one finished replaces it: one finishing step, one set of listeners.
        StopCoroutine(pendingFinish);
        pendingFinish = StartCoroutine(FinishSetupNextFrame());
    }

    /// <summary>Moves the given objects into the content and sets up; ignored without a list or when the picker sets itself up on start.</summary>
    public void SetupItems(IReadOnlyList<GameObject>? items)
    {
        if (items == null || SetupPickerOnStart)
        {
            return;
        }
        FindScrollView();
        if (itemContainer == null)
        {
            return;
        }
        foreach (GameObject item in items)
        {
            item.SetParent(itemContainer.GameObject);
        }
        SetupPicker();
    }

    /// <summary>Discards the present items and sets up with the given ones.</summary>
    public void ResetPicker(IReadOnlyList<GameObject>? items)
    {
        if (initialized)
        {
            if (itemContainer != null)
            {
                Tarnwick.Utilities.ObjectUtilities.DestroyChildren(itemContainer.GameObject);
            }
            initialized = false;
            itemCount = 0;
            itemsTransforms = null;
            itemsCanvas = null;
            containerPositions = null;
            RemoveButtonListeners();
            if (paginationEnabled)
            {
                DestroyDots();
            }
        }
        SetupPickerOnStart = false;
        SetupItems(items);
    }

    /// <summary>The index the content's present position shows.</summary>
    public int GetCurrentItem()
    {
        if (itemContainer == null || itemCount <= 1 || itemContainerSize <= 0f)
        {
            return 0;
        }
        float length = itemContainerSize;
        Vector2 offset = itemContainer.OffsetMax;
        float e = MathF.Abs(IsHorizontal ? offset.X : offset.Y);
        if (e < 1f)
        {
            e = 1f;
        }
        else if (e >= length)
        {
            e = length - 1f;
        }
        return itemCount - 1 - (int)MathF.Floor(e / length * itemCount);
    }

    /// <summary>Gliding selection.</summary>
    public void SetCurrentItem(int index) => SetCurrentItem(index, false);

    public void SetCurrentItem(int index, bool instant)
    {
        if (!IsSelectable(index))
        {
            return;
        }
        // The snap positions exist only once set-up has finished; before that a glide can only jump.
        if (!instant && containerPositions == null)
        {
            instant = true;
        }
        if (instant && containerPositions != null)
        {
            // The recorded snap position, not a recomputed one, so that a landing is exact.
            Vector2 snap = containerPositions[index];
            itemContainer!.LocalPosition = new Vector3(snap.X, snap.Y, itemContainer.LocalPosition.Z);
        }
        else if (instant)
        {
            SetNormalizedPosition(index / (float)(itemCount - 1));
        }
        else
        {
            scrolling = true;
            startScrolling = true;
            targetPosition = containerPositions![index];
        }
        if (index != currentItem)
        {
            OnItemChanged?.Invoke(index);
            previousItem = currentItem;
            currentItem = index;
        }
        if (instant)
        {
            scrolling = false;
        }
        if (paginationEnabled)
        {
            UpdateCheckBoxes();
        }
    }

    public void NextItem(bool instant = true, bool circular = true)
    {
        if (currentItem + 1 < itemCount || !circular)
        {
            SetCurrentItem(currentItem + 1, instant);
            return;
        }
        SetCurrentItem(0, instant);
        // A wrap onto an item outside the limits is refused like any other selection: the strip stays.
        if (!instant && IsSelectable(0))
        {
            SetNormalizedPosition(0f);
        }
    }

    public void PreviousItem(bool instant = true, bool circular = true)
    {
        if (currentItem - 1 >= 0 || !circular)
        {
            SetCurrentItem(currentItem - 1, instant);
            return;
        }
        SetCurrentItem(itemCount - 1, instant);
        if (!instant && IsSelectable(itemCount - 1))
        {
            SetNormalizedPosition(1f);
        }
    }

    /// <summary>Restricts the selectable indices; −1 means no limit on that side.</summary>
    public void SetLimits(int lowerLimit, int upperLimit, bool updateCurrent = true)
    {
        if ((upperLimit < lowerLimit && upperLimit != -1) || (lowerLimit == dontConsiderBelow && upperLimit == dontConsiderAbove))
        {
            return;
        }
        dontConsiderBelow = lowerLimit;
        dontConsiderAbove = upperLimit;
        if (updateCurrent && currentItem < lowerLimit)
        {
            SetCurrentItem(Math.Clamp(lowerLimit, 0, itemCount), buttonInstantTransition);
        }
        UpdateItemsAlpha();
    }

    public bool IsScrolling() => scrolling;

    public bool CanReceiveFocus => initialized && itemCount > 1 && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public void OnFocusChanged(bool focused)
    {
    }

    /// <summary>The arrows along the picker's axis step it (and stay with it at a limit); the others move focus on.</summary>
    public bool OnFocusedKey(KeyCode key)
    {
        int step = IsHorizontal
            ? key == KeyCode.RightArrow ? 1 : key == KeyCode.LeftArrow ? -1 : 0
            : key == KeyCode.UpArrow ? 1 : key == KeyCode.DownArrow ? -1 : 0;
        if (step == 0)
        {
            return false;
        }
        Step(step);
        return true;
    }

    /// <summary>One item per wheel notch: turned away from the user, a vertical picker brings up the item above, a horizontal one the item to the left.</summary>
    /// <summary>A click (not the end of a drag, however short) on an item glides to it, within the limits.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        Vector2 moved = eventData.Position - eventData.PressPosition;
        if (!initialized || itemsTransforms == null || moved.X * moved.X + moved.Y * moved.Y > ClickSlop * ClickSlop)
        {
            return;
        }
        for (int i = 0; i < itemsTransforms.Length && i < itemCount; i++)
        {
            if (itemsTransforms[i] != null && itemsTransforms[i].GameObject.ActiveInHierarchy
                && RectTransformUtility.RectangleContainsScreenPoint(itemsTransforms[i], eventData.Position))
            {
                SetCurrentItem(i);
                return;
            }
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!CanReceiveFocus)
        {
            return;
        }
        wheelRemainder += IsHorizontal ? -eventData.ScrollDelta.Y + eventData.ScrollDelta.X : eventData.ScrollDelta.Y;
        while (MathF.Abs(wheelRemainder) >= 1f)
        {
            int step = wheelRemainder > 0f ? 1 : -1;
            wheelRemainder -= step;
            Step(step);
        }
    }

    /// <summary>Moves <paramref name="step"/> items from the current one, gliding, without wrapping; a limit stops it.</summary>
    private void Step(int step)
    {
        SetCurrentItem(currentItem + step, buttonInstantTransition);
    }

    public void LeftButtonPressed()
    {
        if (!scrolling)
        {
            PreviousItem(buttonInstantTransition, circularNavigation);
        }
    }

    public void RightButtonPressed()
    {
        if (!scrolling)
        {
            NextItem(buttonInstantTransition, circularNavigation);
        }
    }

    /// <summary>A dot changed: select the item of the first dot that is on.</summary>
    public void OnCheckBoxChange(bool value)
    {
        Toggle? on = checkBoxContainer?.GetFirstActiveToggle();
        if (on != null)
        {
            SetCurrentItem(checkBoxes.IndexOf(on), true);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (dragEnabled && itemContainer != null)
        {
            Vector3 p = itemContainer.LocalPosition;
            startPosition = new Vector2(p.X, p.Y);
            fastSwipeCounter = 0;
            fastSwipeTimer = true;
        }
        pickerContainer?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (dragEnabled)
        {
            scrolling = false;
            if (startScrolling)
            {
                OnBeginDrag(eventData);
                startScrolling = false;
            }
        }
        pickerContainer?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (dragEnabled && itemContainer != null)
        {
            startScrolling = true;
            if (fastSwipeEnabled && fastSwipeCounter <= fastSwipeTarget)
            {
                fastSwipeTimer = false;
                float d = AlongAxis(startPosition) - AlongAxis(ContentPosition());
                int flicked = d > 0f ? currentItem + 1 : currentItem - 1;
                // A flick past a limit (or an end) releases like a slow drag, so the strip still lands on an item.
                if (MathF.Abs(d) > fastSwipeThreshold && IsSelectable(flicked))
                {
                    SetCurrentItem(flicked, false);
                }
                else
                {
                    UpdateTargetPosition(selection);
                }
            }
            else
            {
                UpdateTargetPosition(selection);
            }
        }
        pickerContainer?.OnEndDrag(eventData);
    }

    protected override void Update()
    {
        if (!initialized || itemContainer == null)
        {
            return;
        }
        if (scrolling)
        {
            Vector3 p = itemContainer.LocalPosition;
            var t = new Vector3(targetPosition.X, targetPosition.Y, 0f);
            float k = Math.Clamp(GlideSpeed * Time.DeltaTime, 0f, 1f);
            p += (t - p) * k;
            itemContainer.LocalPosition = p;
            if (Vector3.Distance(p, t) < LandingDistance)
            {
                SetCurrentItem(GetCurrentItem(), true);
                // A landing the limits refuse (no selectable item, or limits changed mid-glide) still ends the glide.
                scrolling = false;
            }
        }
        if (fastSwipeEnabled && fastSwipeTimer)
        {
            fastSwipeCounter++;
        }
        UpdateZoomAndTransparency();
    }

    /// <summary>Places item i half a window from the content's start edge plus i steps.</summary>
    protected void DistributeItems()
    {
        if (itemsTransforms == null)
        {
            return;
        }
        Vector2 pickerSize = RectTransform.Size;
        float step = ItemSizeAlongAxis + distributionOffset;
        for (int i = 0; i < itemsTransforms.Length; i++)
        {
            RectTransform item = itemsTransforms[i];
            Vector2 anchor = IsHorizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0f);
            item.AnchorMin = anchor;
            item.AnchorMax = anchor;
            item.SizeDelta = new Vector2(singleItemWidth, singleItemHeight);
            item.AnchoredPosition = IsHorizontal
                ? new Vector2(pickerSize.X * 0.5f + step * i, 0f)
                : new Vector2(0f, pickerSize.Y * 0.5f + step * i);
        }
    }

    /// <summary>Waits for the end of the frame, records the snap positions and finishes the set-up.</summary>
    protected IEnumerator FinishSetupNextFrame()
    {
        yield return new WaitForEndOfFrame();
        pendingFinish = null;
        containerPositions = null;
        var positions = new Vector2[itemCount];
        for (int i = 0; i < itemCount; i++)
        {
            SetCurrentItem(i, true);
            if (!IsSelectable(i))
            {
                // Limits set before this step must not leave an index without its own snap position.
                SetNormalizedPosition(i / (float)(itemCount - 1));
            }
            positions[i] = ContentPosition();
        }
        containerPositions = positions;
        currentItem = dontConsiderBelow > 0 ? dontConsiderBelow : startingItem;
        if (scrollRect != null)
        {
            scrollRect.dragEventsEnabled = dragEnabled;
        }
        if (paginationEnabled)
        {
            SetupPagination();
        }
        AddButtonListeners();
        SetCurrentItem(currentItem, true);
        UpdateItemsAlpha();
        if (paginationEnabled)
        {
            UpdateCheckBoxes();
        }
        if (pickerContainer != null && scrollRect != null)
        {
            scrollRect.scrollRectContainer = pickerContainer.scrollRect;
        }
        initialized = true;
    }

    /// <summary>The snap position nearest <paramref name="start"/> among the allowed indices (lower index on ties), or (0, 0) when none is allowed.</summary>
    protected Vector2 FindClosestItem(Vector2 start, Vector2[]? positions)
    {
        if (positions == null || positions.Length == 0)
        {
            return Vector2.Zero;
        }
        int low = Math.Max(0, dontConsiderBelow);
        int high = dontConsiderAbove < 0 || dontConsiderAbove < low ? itemCount - 1 : dontConsiderAbove;
        high = Math.Min(high, positions.Length - 1);
        Vector2 best = Vector2.Zero;
        float bestDistance = float.MaxValue;
        for (int i = low; i <= high; i++)
        {
            float distance = Vector2.Distance(start, positions[i]);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = positions[i];
            }
        }
        return best;
    }

    protected void UpdateTargetPosition(SelectionMethod method)
    {
        Vector2 present = ContentPosition();
        Vector2 closest = FindClosestItem(present, containerPositions);
        switch (method)
        {
            case SelectionMethod.Directional:
                float d = MathF.Abs(AlongAxis(startPosition) - AlongAxis(present));
                int next = AlongAxis(startPosition) < AlongAxis(present) ? currentItem - 1 : currentItem + 1;
                // A move past a limit is refused; the strip then returns to the closest selectable item.
                if (d > ItemSizeAlongAxis / 3f && IsSelectable(next))
                {
                    SetCurrentItem(next, false);
                    return;
                }
                GlideTo(closest);
                break;
            case SelectionMethod.None:
                if (IsLimitSnap(closest, dontConsiderBelow) || IsLimitSnap(closest, dontConsiderAbove))
                {
                    GlideTo(closest);
                }
                break;
            default:
                GlideTo(closest);
                break;
        }
    }

    /// <summary>One dot per item under the dot container, centred on it, switched off and not interactive.</summary>
    protected void SetupPagination()
    {
        if (checkBoxContainer == null || checkBoxTemplate == null)
        {
            return;
        }
        // Set up again, the picker replaces its dots rather than adding a second row.
        DestroyDots();
        PaginationDots.Create(checkBoxContainer, checkBoxTemplate, itemCount, IsHorizontal, checkBoxes);
    }

    /// <summary>Switches the previous item's dot off and the current one's on.</summary>
    protected void UpdateCheckBoxes()
    {
        if (checkBoxes != null)
        {
            PaginationDots.Switch(checkBoxes, previousItem, currentItem);
        }
    }

    /// <summary>Shrinks items away from the centre and hides those wholly outside the window.</summary>
    protected void UpdateZoomAndTransparency()
    {
        if ((!zoomOutEnabled && !transparentIfNotVisible) || itemsTransforms == null || itemContainer == null)
        {
            return;
        }
        Vector3 content = itemContainer.LocalPosition;
        // Distances count from the picker's centre, wherever its pivot is.
        Vector2 centre = RectTransform.Rect.Center;
        content -= new Vector3(centre.X, centre.Y, 0f);
        float half = ItemSizeAlongAxis / 2f;
        float mask = IsHorizontal ? maskSize.X : maskSize.Y;
        for (int i = 0; i < itemsTransforms.Length; i++)
        {
            Vector3 item = itemsTransforms[i].LocalPosition;
            float d = MathF.Abs(IsHorizontal ? content.X + item.X : content.Y + item.Y);
            if (zoomOutEnabled)
            {
                float s = d == 0f ? 1f : 0.5f + 0.5f * Math.Clamp(half / d, 0f, 1f);
                itemsTransforms[i].LocalScale = new Vector3(s, s, 1f);
            }
            if (transparentIfNotVisible && itemsCanvas != null)
            {
                float denominator = half + mask / 2f;
                float steps = denominator > 0f ? MathF.Floor(d / denominator) : 1f;
                itemsCanvas[i].Alpha = 1f - Math.Clamp(steps, 0f, 1f);
                // An item out of sight takes no press and no keyboard focus (an emote page off to the side).
                bool seen = itemsCanvas[i].Alpha > 0f;
                if (itemsCanvas[i].Interactable != seen)
                {
                    itemsCanvas[i].Interactable = seen;
                    itemsCanvas[i].BlocksRaycasts = seen;
                }
            }
        }
    }

    /// <summary>Fades the items outside the limits: 0.3 below the lower, 0.5 above the upper.</summary>
    protected void UpdateItemsAlpha()
    {
        if (!fadeDisabledElements || itemsCanvas == null)
        {
            return;
        }
        for (int i = 0; i < itemsCanvas.Length; i++)
        {
            itemsCanvas[i].Alpha = i < dontConsiderBelow ? 0.3f
                : dontConsiderAbove < 0 || i <= dontConsiderAbove ? 1f
                : 0.5f;
        }
    }

    private bool IsSelectable(int index) =>
        index >= 0 && index <= itemCount - 1
        && (dontConsiderBelow < 0 || index >= dontConsiderBelow)
        && (dontConsiderAbove < 0 || index <= dontConsiderAbove);

    private void GlideTo(Vector2 position)
    {
        scrolling = true;
        targetPosition = position;
    }

    private bool IsLimitSnap(Vector2 position, int limit)
    {
        if (containerPositions == null || limit < 0 || limit >= containerPositions.Length)
        {
            return false;
        }
        Vector2 d = position - containerPositions[limit];
        return d.X * d.X + d.Y * d.Y < 1e-10f;
    }

    private void SetNormalizedPosition(float value)
    {
        if (scrollRect == null)
        {
            return;
        }
        if (IsHorizontal)
        {
            scrollRect.HorizontalNormalizedPosition = value;
        }
        else
        {
            scrollRect.VerticalNormalizedPosition = value;
        }
    }

    private Vector2 ContentPosition()
    {
        if (itemContainer == null)
        {
            return Vector2.Zero;
        }
        Vector3 p = itemContainer.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private float AlongAxis(Vector2 v) => IsHorizontal ? v.X : v.Y;

    private void FindScrollView()
    {
        scrollRect ??= GetComponent<ScrollRectExt>();
        itemContainer ??= scrollRect?.Content;
    }

    private void AddButtonListeners()
    {
        leftListener ??= LeftButtonPressed;
        rightListener ??= RightButtonPressed;
        RemoveButtonListeners();
        leftButton?.OnClick.AddListener(leftListener);
        rightButton?.OnClick.AddListener(rightListener);
    }

    private void RemoveButtonListeners()
    {
        if (leftListener != null)
        {
            leftButton?.OnClick.RemoveListener(leftListener);
        }
        if (rightListener != null)
        {
            rightButton?.OnClick.RemoveListener(rightListener);
        }
    }

    private void DestroyDots()
    {
        PaginationDots.Destroy(checkBoxes);
        checkBoxes = new List<Toggle>();
    }
}
