namespace Keel.UI;

/// <summary>
/// One object of a layout being built: placement (<see cref="Anchor"/>, <see cref="Size"/>,
/// <see cref="At"/>, <see cref="Inset"/>...), looks, and the widgets created under it. Every
/// method returns the node so that a screen's layout reads as one block:
/// <code>
/// ui.Panel("Header", a => a.Anchor(Top, Stretch).Height(180)).Children(c =>
/// {
///     c.Text("Title", "Marrowgale", t => t.FontSize(72).Align(TextAnchor.MiddleCenter));
///     c.Button("Play", "Play", onClick: StartMatch, b => b.Anchor(Middle, Right).Size(240, 120));
/// });
/// </code>
/// </summary>
public sealed partial class UiNode
{
    public UiNode(GameObject gameObject, UiStyle style)
    {
        GameObject = gameObject;
        Style = style;
        Rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    public GameObject GameObject { get; }
    public RectTransform Rect { get; }
    public UiStyle Style { get; }

    /// <summary>The component of a kind on this object (the widget the node was made for).</summary>
    public T Get<T>() where T : class => GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"{GameObject.Name} has no {typeof(T).Name}");

    /// <summary>Adds a component and lets <paramref name="configure"/> set it up.</summary>
    public UiNode With<T>(Action<T>? configure = null) where T : Component, new()
    {
        T component = GameObject.AddComponent<T>();
        configure?.Invoke(component);
        return this;
    }

    /// <summary>Hands the node's <typeparamref name="T"/> to the caller (to keep a reference in a field).</summary>
    public UiNode Bind<T>(out T component) where T : class
    {
        component = Get<T>();
        return this;
    }

    /// <summary>Builds children under this node.</summary>
    public UiNode Children(Action<UiNode> build)
    {
        build(this);
        return this;
    }

    public UiNode Do(Action<UiNode> action)
    {
        action(this);
        return this;
    }

    public UiNode Active(bool active)
    {
        GameObject.SetActive(active);
        return this;
    }

    /// <summary>
    /// Anchors on both axes: one vertical edge (Top, Middle, Bottom) and one horizontal (Left,
    /// Center, Right), in either order; Stretch fills the axis the other edge leaves. The pivot
    /// follows the anchor, so sizes and positions count from the anchored edge.
    /// </summary>
    public UiNode Anchor(Edge first, Edge second)
    {
        Edge? vertical = null, horizontal = null;
        foreach (Edge e in new[] { first, second })
        {
            if (e is Edge.Top or Edge.Middle or Edge.Bottom)
            {
                vertical = e;
            }
            else if (e is Edge.Left or Edge.Center or Edge.Right)
            {
                horizontal = e;
            }
        }
        vertical ??= Edge.Stretch;
        horizontal ??= Edge.Stretch;
        (float hMin, float hMax, float hPivot) = horizontal switch
        {
            Edge.Left => (0f, 0f, 0f),
            Edge.Center => (0.5f, 0.5f, 0.5f),
            Edge.Right => (1f, 1f, 1f),
            _ => (0f, 1f, 0.5f),
        };
        (float vMin, float vMax, float vPivot) = vertical switch
        {
            Edge.Bottom => (0f, 0f, 0f),
            Edge.Middle => (0.5f, 0.5f, 0.5f),
            Edge.Top => (1f, 1f, 1f),
            _ => (0f, 1f, 0.5f),
        };
        Vector2 size = Rect.SizeDelta;
        Rect.AnchorMin = new Vector2(hMin, vMin);
        Rect.AnchorMax = new Vector2(hMax, vMax);
        Rect.Pivot = new Vector2(hPivot, vPivot);
        Rect.SizeDelta = new Vector2(hMin == hMax ? size.X : 0f, vMin == vMax ? size.Y : 0f);
        return this;
    }

    /// <summary>Fills the parent.</summary>
    public UiNode Stretch() => Anchor(Edge.Stretch, Edge.Stretch);

    /// <summary>Anchors at fractions of the parent (the anchor box of the common engines).</summary>
    public UiNode Anchors(float minX, float minY, float maxX, float maxY)
    {
        Rect.AnchorMin = new Vector2(minX, minY);
        Rect.AnchorMax = new Vector2(maxX, maxY);
        return this;
    }

    public UiNode Pivot(float x, float y)
    {
        Rect.Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Width and height (on a stretched axis: how much larger than the parent).</summary>
    public UiNode Size(float width, float height)
    {
        Rect.SizeDelta = new Vector2(width, height);
        return this;
    }

    public UiNode Width(float width)
    {
        Rect.SizeDelta = new Vector2(width, Rect.SizeDelta.Y);
        return this;
    }

    public UiNode Height(float height)
    {
        Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, height);
        return this;
    }

    /// <summary>Offset of the pivot from the anchor point.</summary>
    public UiNode At(float x, float y)
    {
        Rect.AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>
    /// Distances from the parent's edges (left, top, right, bottom). On a stretched axis both
    /// margins apply; on an anchored axis the one of the anchored edge places the rectangle
    /// (a top-anchored panel with top 240 sits 240 below the parent's top) and the size stays.
    /// </summary>
    public UiNode Inset(float left, float top, float right, float bottom)
    {
        Vector2 min = Rect.AnchorMin, max = Rect.AnchorMax;
        Vector2 offsetMin = Rect.OffsetMin, offsetMax = Rect.OffsetMax;
        Vector2 position = Rect.AnchoredPosition;
        bool stretchX = min.X != max.X, stretchY = min.Y != max.Y;
        if (stretchX)
        {
            offsetMin = new Vector2(left, offsetMin.Y);
            offsetMax = new Vector2(-right, offsetMax.Y);
        }
        if (stretchY)
        {
            offsetMin = new Vector2(offsetMin.X, bottom);
            offsetMax = new Vector2(offsetMax.X, -top);
        }
        Rect.OffsetMin = offsetMin;
        Rect.OffsetMax = offsetMax;
        position = Rect.AnchoredPosition;
        if (!stretchX)
        {
            position = new Vector2(min.X >= 1f ? -right : min.X <= 0f ? left : position.X, position.Y);
        }
        if (!stretchY)
        {
            position = new Vector2(position.X, min.Y >= 1f ? -top : min.Y <= 0f ? bottom : position.Y);
        }
        Rect.AnchoredPosition = position;
        return this;
    }

    public UiNode Inset(float all) => Inset(all, all, all, all);

    public UiNode Scale(float scale)
    {
        Rect.LocalScale = new Vector3(scale, scale, 1f);
        return this;
    }

    public UiNode Rotate(float degrees)
    {
        Rect.Rotation = degrees;
        return this;
    }

    /// <summary>Colour of the node's graphic (its image or text).</summary>
    public UiNode Color(Color color)
    {
        GameObject.GetComponent<Graphic>()!.Color = color;
        return this;
    }

    public UiNode Radius(float radius)
    {
        Get<Image>().CornerRadius = radius;
        return this;
    }

    public UiNode Outline(float width)
    {
        Get<Image>().OutlineWidth = width;
        return this;
    }

    /// <summary>Whether the pointer can hit the node's graphic.</summary>
    public UiNode Raycast(bool target)
    {
        Get<Graphic>().RaycastTarget = target;
        return this;
    }

    public UiNode FontSize(float size)
    {
        TextOf().FontSize = size;
        return this;
    }

    public UiNode Align(TextAnchor alignment)
    {
        TextOf().Alignment = alignment;
        return this;
    }

    public UiNode Wrap(bool wrap)
    {
        TextOf().Wrap = wrap;
        return this;
    }

    public UiNode Font(Font font)
    {
        TextOf().Font = font;
        return this;
    }

    /// <summary>Adds a canvas group (alpha, interactable, blocks raycasts).</summary>
    public UiNode Group(float alpha = 1f, bool interactable = true, bool blocksRaycasts = true)
    {
        CanvasGroup group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        return this;
    }

    /// <summary>
    /// Dresses the node's image in a picture: sliced when the sprite has nine-slice edges, tinted
    /// by <paramref name="tint"/> (white: as drawn), without the plain box's corners and outline.
    /// Without a sprite (a headless run, a missing picture) the node keeps its plain look.
    /// </summary>
    public UiNode Skin(Sprite? sprite, Color? tint = null, float borderScale = 1f)
    {
        if (sprite == null)
        {
            return this;
        }
        Image image = GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite.Border.IsEmpty ? ImageType.Simple : ImageType.Sliced;
        image.BorderScale = borderScale;
        image.Color = tint ?? global::Keel.Color.White;
        image.CornerRadius = 0f;
        image.OutlineWidth = 0f;
        return this;
    }

    /// <summary>Clips the children to this node.</summary>
    public UiNode Masked(bool showGraphic = true)
    {
        With<Mask>(m => m.ShowMaskGraphic = showGraphic);
        return this;
    }

    // The text of a text node, or the label of a button or toggle.
    private Text TextOf() => GameObject.GetComponent<Text>() ?? GameObject.GetComponentInChildren<Text>() ?? throw new InvalidOperationException($"{GameObject.Name} has no text");
}
