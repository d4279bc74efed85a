/*
 * Makes the building blocks of a screen, from plain images and text up to composite controls, as
 * child objects of the current node. All of them go through Create, which makes the child, runs
 * the widget's own setup on it and only then the caller's layout. Composite controls call Create
 * again inside their setup to make parts such as a label, a track or a caret, then hand those
 * parts to the controlling component. The parent's Style is passed down to each child, so a whole
 * tree draws its colours, font and radii from one style object.
 */
namespace Keel.UI;

// The widgets a layout can create under a node. Each is created with the style's defaults,
// then handed to the optional layout callback, and returned for chaining.
public sealed partial class UiNode
{
    /// <summary>The reference-sized area at the centre of a window-filling canvas: it stays whole and centred in any window shape.</summary>
    public UiNode PlayArea(string name = "Play Area") => Create(name, n => n.Anchor(Edge.Middle, Edge.Center).Size(UiBuilder.ReferenceResolution.X, UiBuilder.ReferenceResolution.Y), null);

    /// <summary>An empty rectangle, for grouping.</summary>
    public UiNode Box(string name, Action<UiNode>? layout = null) => Create(name, layout, null);

    /// <summary>A rounded panel in the style's panel colour.</summary>
    public UiNode Panel(string name, Action<UiNode>? layout = null) => Create(name, layout, n =>
    {
        Image image = n.GameObject.AddComponent<Image>();
        image.Color = Style.PanelColor;
        image.CornerRadius = Style.CornerRadius;
    });

    public UiNode Image(string name, Color color, Action<UiNode>? layout = null) => Create(name, layout, n =>
        n.GameObject.AddComponent<Image>().Color = color);

    public UiNode Image(string name, Sprite? sprite, Action<UiNode>? layout = null) => Create(name, layout, n =>
    {
        Image image = n.GameObject.AddComponent<Image>();
        // A null sprite is accepted and the image component is still added, whereas Skin leaves
        // the node untouched when it gets no sprite.
        image.Sprite = sprite;
        image.PreserveAspect = true;
    });

    /// <summary>
    /// The text component is added during setup because layout calls such as FontSize or Align look
    /// it up, and TextOf throws when it finds none.
    /// </summary>
    public UiNode Text(string name, string content, Action<UiNode>? layout = null) => Create(name, layout, n => AddText(n, content, Style.TextColor, TextAnchor.MiddleLeft));

    /// <summary>A button with a centred label; <paramref name="onClick"/> is added to its click listeners.</summary>
    public UiNode Button(string name, string label, Action? onClick = null, Action<UiNode>? layout = null) =>
        Button<Button>(name, label, onClick, layout);

    /// <summary>A button of a derived kind (a squishy button) with a centred label.</summary>
    public UiNode Button<TButton>(string name, string label, Action? onClick = null, Action<UiNode>? layout = null) where TButton : Button, new() =>
        Create(name, layout, n =>
        {
            // Only a starting size: the caller's layout runs later and may replace it, and the
            // stretched label then follows the new size.
            n.Size(320f, 120f);
            Image image = n.GameObject.AddComponent<Image>();
            image.Color = Style.ButtonColor;
            image.CornerRadius = Style.CornerRadius;
            TButton button = n.GameObject.AddComponent<TButton>();
            button.TargetGraphic = image;
            button.Colors = Style.ButtonColors;
            if (onClick != null)
            {
                button.OnClick.AddListener(onClick);
            }
            // With an empty label no text object exists, so FontSize, Align, Wrap or Font in the
            // caller's layout would throw unless that layout adds a text first.
            if (label.Length > 0)
            {
                // The inset of 12 on all sides leaves the label 296 by 96 in a default button of
                // 320 by 120.
                n.Create("Label", l => l.Stretch().Inset(12f), l => AddText(l, label, Style.ButtonTextColor, TextAnchor.MiddleCenter));
            }
        });

    /// <summary>A check box with a label on its right.</summary>
    public UiNode Toggle(string name, string label, bool isOn = false, Action<bool>? onChanged = null, ToggleGroup? group = null, Action<UiNode>? layout = null) =>
        Create(name, layout, n =>
        {
            n.Size(420f, 90f);
            Image hit = n.GameObject.AddComponent<Image>();
            // The image is invisible but covers the node's whole rectangle, label included. The
            // qualified name is required, since plain Color means this class's Color method here.
            hit.Color = global::Keel.Color.Clear;
            Toggle toggle = n.GameObject.AddComponent<Toggle>();
            // Anchoring to the left edge also puts the pivot there, so the box spans 4 to 76
            // horizontally. Its size is fixed and does not follow a different size set by the
            // caller's layout.
            UiNode box = n.Create("Box", b => b.Anchor(Edge.Middle, Edge.Left).Size(72f, 72f).At(4f, 0f), b =>
            {
                Image image = b.GameObject.AddComponent<Image>();
                image.Color = Style.FieldColor;
                image.CornerRadius = 16f;
            });
            box.Create("Outline", o => o.Stretch(), o =>
            {
                Image outline = o.GameObject.AddComponent<Image>();
                outline.Color = Style.AccentColor;
                outline.CornerRadius = 16f;
                outline.OutlineWidth = 4f;
                outline.RaycastTarget = false;
            });
            // Insetting the 72 unit box by 16 on each side leaves a mark 40 units square.
            UiNode check = box.Create("Checkmark", c => c.Stretch().Inset(16f), c =>
            {
                Image mark = c.GameObject.AddComponent<Image>();
                mark.Color = Style.AccentColor;
                mark.CornerRadius = 8f;
                mark.RaycastTarget = false;
            });
            // Points at the visible box, not at the clear image on the toggle's own object.
            toggle.TargetGraphic = box.Get<Image>();
            toggle.Graphic = check.Get<Image>();
            if (label.Length > 0)
            {
                // The box ends at 76, so a left inset of 96 leaves a gap of 20 before the label.
                // Change this together with the box's size or offset.
                n.Create("Label", l => l.Stretch().Inset(96f, 0f, 0f, 0f), l => AddText(l, label, Style.TextColor, TextAnchor.MiddleLeft));
            }
            toggle.Group = group;
            // Applied before the listener is attached, so onChanged is not called for the initial
            // state.
            toggle.SetIsOnWithoutNotify(isOn);
            if (onChanged != null)
            {
                toggle.OnValueChanged.AddListener(onChanged);
            }
        });

    /// <summary>A horizontal slider: track, fill and round handle.</summary>
    public UiNode Slider(string name, float min, float max, float value, Action<float>? onChanged = null, Action<UiNode>? layout = null) =>
        Create(name, layout, n =>
        {
            n.Size(600f, 80f);
            Image hit = n.GameObject.AddComponent<Image>();
            hit.Color = global::Keel.Color.Clear;
            Slider slider = n.GameObject.AddComponent<Slider>();
            // Track, Fill Area and Handle Area use the same side insets of 30, so all three cover
            // the same 540 units of a 600 wide slider. Change them together, or the handle and the
            // fill no longer line up with the track.
            n.Create("Track", t => t.Anchor(Edge.Middle, Edge.Stretch).Height(20f).Inset(30f, 0f, 30f, 0f), t =>
            {
                Image track = t.GameObject.AddComponent<Image>();
                track.Color = Style.TrackColor;
                track.CornerRadius = 10f;
                track.RaycastTarget = false;
            });
            UiNode fillArea = n.Create("Fill Area", f => f.Anchor(Edge.Middle, Edge.Stretch).Height(20f).Inset(30f, 0f, 30f, 0f), null);
            // Both horizontal anchors are 0 and the size is zero, so the fill starts with no width
            // at the left end and takes its height from the fill area.
            UiNode fill = fillArea.Create("Fill", f => f.Anchors(0f, 0f, 0f, 1f).Size(0f, 0f), f =>
            {
                Image image = f.GameObject.AddComponent<Image>();
                image.Color = Style.AccentColor;
                image.CornerRadius = 10f;
                image.RaycastTarget = false;
            });
            UiNode handleArea = n.Create("Handle Area", h => h.Stretch().Inset(30f, 0f, 30f, 0f), null);
            UiNode handle = handleArea.Create("Handle", h => h.Size(64f, 64f), h =>
            {
                Image image = h.GameObject.AddComponent<Image>();
                image.Color = Style.TextColor;
                // Half of the 64 unit side, which makes the square handle a circle.
                image.CornerRadius = 32f;
                image.RaycastTarget = false;
            });
            slider.TargetGraphic = handle.Get<Image>();
            slider.FillRect = fill.Rect;
            slider.HandleRect = handle.Rect;
            // The range is set before the value, and the listener comes last, so onChanged does
            // not run while the slider is being set up.
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.SetValueWithoutNotify(value);
            if (onChanged != null)
            {
                slider.OnValueChanged.AddListener(onChanged);
            }
        });

    /// <summary>A masked scroll view; <paramref name="content"/> builds the scrolled content (a box anchored at the top).</summary>
    public UiNode ScrollView(string name, Action<UiNode>? layout, Action<UiNode> content, bool horizontal = false, bool vertical = true) =>
        Create(name, layout, n =>
        {
            Image image = n.GameObject.AddComponent<Image>();
            image.Color = Style.FieldColor;
            image.CornerRadius = Style.CornerRadius;
            n.Masked();
            ScrollRect scroll = n.GameObject.AddComponent<ScrollRect>();
            scroll.Horizontal = horizontal;
            scroll.Vertical = vertical;
            // The pivot is at the top edge, so added height extends downwards. Width follows the
            // view, and Width(200) would make the content 200 wider than it. No height is set
            // here; that is left to the content callback.
            UiNode inner = n.Create("Content", c => c.Anchor(Edge.Top, Edge.Stretch), null);
            scroll.Content = inner.Rect;
            // Runs during setup, before the caller's layout, so the view's own size may not be
            // final yet and should not be read here.
            content(inner);
        });

    /// <summary>A one-line text field with a placeholder and a caret.</summary>
    public UiNode InputField(string name, string placeholder, Action<UiNode>? layout = null) => Create(name, layout, n =>
    {
        n.Size(600f, 110f);
        Image image = n.GameObject.AddComponent<Image>();
        image.Color = Style.FieldColor;
        image.CornerRadius = 18f;
        InputField field = n.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        UiNode text = n.Create("Text", t => t.Stretch().Inset(28f, 0f, 28f, 0f), t => AddText(t, "", Style.TextColor, TextAnchor.MiddleLeft));
        // Uses the same insets as the text, so the hint lies exactly where typed text will appear.
        UiNode hint = n.Create("Placeholder", t => t.Stretch().Inset(28f, 0f, 28f, 0f), t => AddText(t, placeholder, Style.TextColor.WithAlpha(0.4f), TextAnchor.MiddleLeft));
        // A child of the text object, so it is placed within the text's rectangle. Its height is
        // worked out once from the style, 44 for a font size of 40, and a FontSize call in the
        // layout does not change it.
        UiNode caret = text.Create("Caret", c => c.Anchor(Edge.Middle, Edge.Left).Size(4f, Style.FontSize * 1.1f), c =>
        {
            Image bar = c.GameObject.AddComponent<Image>();
            bar.Color = Style.AccentColor;
            bar.RaycastTarget = false;
        });
        field.TextComponent = text.Get<Text>();
        field.Placeholder = hint.Get<Text>();
        field.Caret = caret.Get<Image>();
    });

    /// <summary>A child object with a layout rectangle and nothing else, made by <paramref name="setup"/>.</summary>
    public UiNode Create(string name, Action<UiNode>? layout, Action<UiNode>? setup)
    {
        var obj = new GameObject(name);
        obj.SetParent(GameObject);
        var node = new UiNode(obj, Style);
        // Setup must come first: layout calls such as Radius or Color need the components it adds,
        // and values set by the layout have to win over the widget's defaults.
        setup?.Invoke(node);
        layout?.Invoke(node);
        return node;
    }

    private void AddText(UiNode node, string content, Color color, TextAnchor alignment)
    {
        Text text = node.GameObject.AddComponent<Text>();
        text.Content = content;
        text.Color = color;
        text.Font = Style.Font;
        text.FontSize = Style.FontSize;
        text.Alignment = alignment;
    }
}
