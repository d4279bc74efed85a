using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The menus' shared look: colours, the style of new widgets, and the few dressed widgets every
/// section uses (header bar, big and round buttons, localized labels, switches, sliders). Without
/// pictures (a headless run) each widget keeps the builder's plain look and stays usable.
/// </summary>
public static class MenuLook
{
    public static readonly Color Night = Color.FromBytes(9, 22, 34);
    public static readonly Color Gold = Color.FromBytes(246, 196, 84);
    public static readonly Color Teal = Color.FromBytes(38, 128, 132);
    public static readonly Color Rust = Color.FromBytes(199, 92, 41);
    public static readonly Color Bone = Color.FromBytes(250, 242, 222);
    public static readonly Color Ink = Color.FromBytes(74, 45, 24);
    public static readonly Color Wood = Color.FromBytes(58, 34, 18);

    /// <summary>What cannot be done and why, on parchment: a dark red that reads as a warning.</summary>
    public static readonly Color Refusal = Color.FromBytes(160, 30, 24);

    public const float HeaderHeight = 190f;

    public static Sprite? Pic(string path) => Resources.Load<Sprite>(path);

    public static UiStyle Style() => new()
    {
        Font = GameFonts.Regular,
        PanelColor = Night.WithAlpha(0.9f),
        ButtonColor = Rust,
        AccentColor = Gold,
        TextColor = Bone,
        FieldColor = Color.FromBytes(6, 14, 22),
        TrackColor = Color.FromBytes(36, 62, 78),
    };

    /// <summary>A text showing the localized <paramref name="key"/>, kept current when the language changes.</summary>
    public static UiNode Label(this UiNode parent, string name, string key, Action<UiNode>? layout = null, Font? font = null)
    {
        UiNode node = parent.Text(name, "", layout);
        node.With<LocalizedText>(l => l.Key = key);
        return node.Face(font ?? GameFonts.Bold);
    }

    /// <summary>Sets the text's face when there is one (a headless run has none).</summary>
    public static UiNode Face(this UiNode node, Font? font) => font == null ? node : node.Font(font);

    /// <summary>A title in the hand-lettered face.</summary>
    public static UiNode Title(this UiNode parent, string name, string key, Action<UiNode>? layout = null) =>
        parent.Label(name, key, t =>
        {
            t.FontSize(84).Align(TextAnchor.MiddleCenter).Color(Gold);
            layout?.Invoke(t);
        }, GameFonts.Title);

    /// <summary>A wide button in one of the painted colours (gold, teal, red, wood, white) with a localized label and a glyph.</summary>
    public static UiNode BigButton(this UiNode parent, string name, string key, string colour, string? glyph, Action onClick, Action<UiNode> layout)
    {
        UiNode button = parent.Button<SquishyButton>(name, "", onClick, layout).Skin(Pic("ui/button_" + colour), borderScale: 0.8f);
        Color ink = colour is "gold" or "white" ? Ink : Bone;
        float left = 40f;
        if (glyph != null && Pic("ui/glyphs/" + glyph) is { } picture)
        {
            button.Image("Glyph", picture, g => g.Anchor(Middle, Left).Size(84, 84).At(44, 4).Color(ink).Raycast(false));
            left = 140f;
        }
        button.Label("Label", key, t => t.Stretch().Inset(left, 8, 40, 16).FontSize(54).Align(TextAnchor.MiddleCenter).Color(Pic("ui/button_" + colour) != null ? ink : Bone));
        return button;
    }

    /// <summary>A round button with a glyph (or a letter when the pictures are missing).</summary>
    public static UiNode RoundButton(this UiNode parent, string name, string colour, string glyph, Action onClick, Action<UiNode> layout, string fallback = "")
    {
        UiNode button = parent.Button<SquishyButton>(name, "", onClick, layout).Skin(Pic("ui/button_round_" + colour));
        if (Pic("ui/glyphs/" + glyph) is { } picture)
        {
            Color ink = colour is "gold" or "white" ? Ink : Bone;
            button.Image("Glyph", picture, g => g.Anchor(Middle, Center).Size(button.Rect.SizeDelta.X * 0.5f, button.Rect.SizeDelta.Y * 0.5f).At(0, 4).Color(ink).Raycast(false));
        }
        else
        {
            button.Text("Glyph", fallback, t => t.Stretch().FontSize(56).Align(TextAnchor.MiddleCenter));
        }
        return button;
    }

    /// <summary>
    /// The header bar of a section: a wooden board across the top with the back button and the
    /// section's title. Anchored to the top edge at (0, 0), so it hides above the edge when closed.
    /// </summary>
    public static UiNode Header(this UiNode section, string titleKey, Action onBack, out Button back)
    {
        UiNode header = section.Panel("Header", h => h.Anchor(Top, Stretch).Height(HeaderHeight).Inset(24, 0, 24, 0).At(0, 0)).Skin(Pic("ui/panel_wood"), borderScale: 0.8f);
        header.RoundButton("Back", "wood", "back", onBack, b => b.Anchor(Middle, Left).Size(130, 130).At(34, -4), "<").Bind(out back);
        header.Title("Title", titleKey, t => t.Stretch().Inset(180, 10, 180, 18));
        return header;
    }

    /// <summary>The page dots and the two wooden arrows of a selector; <paramref name="previous"/> and <paramref name="next"/> place the arrows.</summary>
    public static UISelector PageControls(UiNode selectorNode, float dotSize, float arrowSize, Action<UiNode> previous, Action<UiNode> next)
    {
        UISelector selector = selectorNode.Get<UISelector>();
        UiNode dots = selectorNode.Dots("Dots", d => d.Anchor(Bottom, Center).At(0, 36));
        selector.checkBoxContainer = dots.Get<ToggleGroup>();
        selector.checkBoxTemplate = UIPickerBuilder.DotTemplate(selectorNode.Style, dotSize);
        selectorNode.RoundButton("Previous", "wood", "back", () => { }, b => previous(b.Size(arrowSize, arrowSize)), "<").Bind(out Button left);
        selectorNode.RoundButton("Next", "wood", "back", () => { }, b => next(b.Size(arrowSize, arrowSize)), ">").Bind(out Button right);
        // The one arrow picture, turned round for "next".
        right.GameObject.Children[0].GetComponent<RectTransform>()!.Rotation = 180f;
        selector.leftButton = left;
        selector.rightButton = right;
        return selector;
    }

    /// <summary>A toggle dressed as a switch: the "off" picture, the "on" one while on.</summary>
    public static void Switch(Toggle toggle)
    {
        if (Pic("ui/toggle_off") is not { } off || Pic("ui/toggle_on") is not { } on)
        {
            return;
        }
        GameObject obj = toggle.GameObject;
        GameObject box = obj.Children.First(c => c.Name == "Box");
        UiNode boxNode = UiBuilder.On(box).Skin(off).Size(150, 75);
        boxNode.Rect.AnchoredPosition = Vector2.Zero;
        box.Children.First(c => c.Name == "Outline").SetActive(false);
        UiBuilder.On(box.Children.First(c => c.Name == "Checkmark")).Skin(on).Stretch().Inset(0);
        if (obj.Children.FirstOrDefault(c => c.Name == "Label") is { } label)
        {
            label.GetComponent<RectTransform>()!.OffsetMin = new Vector2(170, 0);
        }
        toggle.Colors = new ColorBlock(Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), Color.White, 0.1f);
    }

    /// <summary>The slider in the painted track, fill and knob.</summary>
    public static void SkinSlider(Slider slider)
    {
        GameObject obj = slider.GameObject;
        if (Pic("ui/slider_track") is not { } track || Pic("ui/slider_fill") is not { } fill || Pic("ui/slider_knob") is not { } knob)
        {
            return;
        }
        UiNode trackNode = UiBuilder.On(obj.Children.First(c => c.Name == "Track")).Skin(track, borderScale: 0.7f);
        trackNode.Rect.SizeDelta = new Vector2(trackNode.Rect.SizeDelta.X, 34);
        UiNode fillArea = UiBuilder.On(obj.Children.First(c => c.Name == "Fill Area"));
        fillArea.Rect.SizeDelta = new Vector2(fillArea.Rect.SizeDelta.X, 34);
        UiBuilder.On(slider.FillRect!.GameObject).Skin(fill, borderScale: 0.7f);
        UiBuilder.On(slider.HandleRect!.GameObject).Skin(knob).Size(84, 84);
    }

    /// <summary>A closed section's panel tween: from <paramref name="offset"/> away to where it was built.</summary>
    public static TweenAnchoredPosition SlideIn(UiNode panel, Vector2 offset, float seconds = 0.3f)
    {
        TweenAnchoredPosition tween = panel.GameObject.AddComponent<TweenAnchoredPosition>();
        tween.Enabled = false;
        tween.To = panel.Rect.AnchoredPosition;
        tween.From = panel.Rect.AnchoredPosition + offset;
        tween.Duration = seconds;
        tween.Curve = AnimationCurve.EaseOut();
        return tween;
    }
}
