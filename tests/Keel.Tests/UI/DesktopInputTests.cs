using Keel.InputSystem;
using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>What a desktop player does beyond touching: quick clicks, the wheel, hovering, and the keyboard.</summary>
public sealed class DesktopInputTests : UiTest
{
    /// <summary>
    /// Names of the buttons that fired, in order; buttons made by AddButton add themselves here.
    /// </summary>
    private readonly List<string> pressed = new();

    private sealed class WheelRecorder : UIBehaviour, IScrollHandler
    {
        /// <summary>
        /// Must be set before any scrolling reaches this object, because OnScroll uses it without a
        /// check.
        /// </summary>
        public List<string>? Log;

        public void OnScroll(PointerEventData eventData) => Log!.Add(Name + " " + eventData.ScrollDelta.Y);
    }

    private Button AddButton(UiNode parent, string name, float y) =>
        parent.Button(name, name, () => pressed.Add(name), b => b.Anchor(Edge.Middle, Edge.Center).Size(300, 100).At(0, y)).Get<Button>();

    /// <summary>
    /// Adds the buttons in the order A, B, C, which is also the order the keys walk unless the
    /// scope declares another. They lie 300 apart and are 100 high, so they do not overlap.
    /// </summary>
    private FocusScope ThreeButtonScope(UiNode parent, out Button a, out Button b, out Button c)
    {
        UiNode panel = parent.Box("Panel", p => p.Stretch()).With<FocusScope>();
        a = AddButton(panel, "A", 300);
        b = AddButton(panel, "B", 0);
        c = AddButton(panel, "C", -300);
        return panel.Get<FocusScope>();
    }

    /// <summary>
    /// Gives null when nothing has the focus or the focused widget is not a component.
    /// </summary>
    private static string? FocusedName() => (EventSystem.Current!.FocusedWidget as Component)?.GameObject.Name;

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_still_clicks()
    {
        Button button = AddButton(Root, "Quick", 0);

        Pointer.Tap(CenterOf(button));
        Play();

        Assert.Equal(new[] { "Quick" }, pressed);
        // The button must read as up again afterwards, not stay held by the press that shared a
        // frame with its release.
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void The_wheel_goes_to_the_handler_under_the_pointer_only()
    {
        var log = new List<string>();
        UiNode left = Root.Image("Left", Color.White, b => b.Anchor(Edge.Middle, Edge.Left).Size(400, 400));
        UiNode right = Root.Image("Right", Color.White, b => b.Anchor(Edge.Middle, Edge.Right).Size(400, 400));
        left.GameObject.AddComponent<WheelRecorder>().Log = log;
        right.GameObject.AddComponent<WheelRecorder>().Log = log;
        // Has no scroll handler of its own, so a wheel turn over it must pass up to Right. Its
        // centre is also the centre of Right.
        UiNode inner = right.Image("Inner", Color.White, b => b.Stretch().Inset(100));

        // The third turn happens away from both images and must reach no recorder, hence only two
        // entries.
        Pointer.Scroll(CenterOf(left), 2f).Scroll(CenterOf(inner), -1f).Scroll(new Vector2(540, 1800), 1f);
        Play();

        Assert.Equal(new[] { "Left 2", "Right -1" }, log);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_within_its_content()
    {
        UiNode view = Root.ScrollView("List", b => b.Anchor(Edge.Middle, Edge.Center).Size(400, 400), content =>
        {
            content.Height(1200);
        });
        // Clamped stops the content exactly at its end, with no elastic overshoot to disturb the
        // figures below.
        view.Get<ScrollRect>().MovementType = MovementType.Clamped;
        RectTransform content = view.Get<ScrollRect>().Content!;

        Pointer.Scroll(CenterOf(view), -3f);
        Play();
        float down = content.AnchoredPosition.Y;
        // Far more than the list can move, so the content must stop at its limit of 1200 - 400 =
        // 800.
        Pointer.Scroll(CenterOf(view), -50f);
        Play();

        Assert.True(down > 0f, "turning the wheel towards the user shows what lies below");
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_mouse_over_a_button_highlights_it_and_leaving_restores_it()
    {
        Button button = AddButton(Root, "Hover", 0);
        Pointer.UsesMouse = true;

        Pointer.MoveTo(CenterOf(button));
        Play();
        // Saved now, since moving the pointer away changes the state.
        SelectionState over = button.CurrentState;
        // A corner point, well clear of the button in the middle.
        Pointer.MoveTo(new Vector2(10, 10));
        Play();

        Assert.Equal(SelectionState.Highlighted, over);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    /// <summary>
    /// The first key only brings the focus in: Tab or Down puts it on A, Up on the last button, C.
    /// Later keys move it, so four Tabs go A, B, C and round to A. In the last walk the focus goes
    /// A, B, A, and then wraps back to C.
    /// </summary>
    public static TheoryData<KeyCode[], string> Walks => new()
    {
        { new[] { KeyCode.Tab }, "A" },
        { new[] { KeyCode.Tab, KeyCode.Tab }, "B" },
        { new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "A" },
        { new[] { KeyCode.DownArrow, KeyCode.DownArrow }, "B" },
        { new[] { KeyCode.UpArrow }, "C" },
        { new[] { KeyCode.Tab, KeyCode.UpArrow }, "C" },
        { new[] { KeyCode.Tab, KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.LeftArrow }, "C" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Tab_and_the_arrows_walk_the_scope_in_order_and_wrap(KeyCode[] keys, string expected)
    {
        ThreeButtonScope(Root, out _, out _, out _);

        foreach (KeyCode key in keys)
        {
            Pointer.Key(key);
        }
        Play();

        Assert.Equal(expected, FocusedName());
    }

    [Fact]
    public void Shift_tab_walks_backwards_and_a_declared_order_wins_over_the_tree()
    {
        FocusScope scope = ThreeButtonScope(Root, out Button a, out _, out Button c);
        // The declared order holds only C and A, so B is left out of the walk. The first Tab lands
        // on C, and two steps backwards go to A and round to C again.
        scope.Order.Add(c.GameObject);
        scope.Order.Add(a.GameObject);

        Pointer.Key(KeyCode.Tab);
        Play();
        string? first = FocusedName();
        Pointer.Key(KeyCode.Tab, shift: true).Key(KeyCode.Tab, shift: true);
        Play();

        Assert.Equal("C", first);
        Assert.Equal("C", FocusedName());
    }

    [Fact]
    public void Return_and_space_press_the_focused_widget_but_not_before_focus_shows()
    {
        ThreeButtonScope(Root, out _, out _, out _);
        // Stands outside the panel, directly on the canvas, and so belongs to the scope added in
        // the next line.
        Toggle toggle = Root.Toggle("Switch", "Switch", layout: t => t.Anchor(Edge.Bottom, Edge.Center)).Get<Toggle>();
        // The lower priority leaves the keys with the panel's scope, so the toggle must stay off
        // throughout.
        Root.Get<Canvas>().GameObject.AddComponent<FocusScope>().Priority = -1;

        Pointer.Key(KeyCode.Return);
        Play();
        // Nothing was focused yet, so Return had no widget to press, and it did not bring the
        // focus in either.
        Assert.Empty(pressed);

        // The two Tabs focus A and then B; Return and Space each press B once.
        Pointer.Key(KeyCode.Tab).Key(KeyCode.Tab).Key(KeyCode.Return).Key(KeyCode.Space);
        Play();
        Assert.Equal(new[] { "B", "B" }, pressed);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_panel_with_a_default_widget_focuses_it_when_it_opens_and_return_presses_it()
    {
        ThreeButtonScope(Root, out _, out _, out _);
        UiNode popup = Root.Box("Popup", p => p.Stretch()).With<FocusScope>(s => s.Priority = 5);
        Button leave = AddButton(popup, "Leave", 200);
        Button stay = AddButton(popup, "Stay", -200);
        popup.Get<FocusScope>().DefaultFocus = stay.GameObject;
        popup.GameObject.SetActive(false);
        Play();
        Assert.Null(FocusedName());

        popup.GameObject.SetActive(true);
        Play();
        Assert.Equal("Stay", FocusedName());
        Assert.True(EventSystem.Current!.IsFocusVisible);

        Pointer.Key(KeyCode.Return);
        Play();
        Assert.Equal(new[] { "Stay" }, pressed);
        Assert.NotNull(leave);
    }

    [Fact]
    public void Disabled_buttons_are_skipped()
    {
        ThreeButtonScope(Root, out _, out Button b, out _);
        // The walk then goes from A straight to C.
        b.Interactable = false;

        Pointer.Key(KeyCode.Tab).Key(KeyCode.Tab);
        Play();

        Assert.Equal("C", FocusedName());
    }

    [Fact]
    public void An_arrow_the_focused_slider_uses_moves_the_slider_not_the_focus()
    {
        UiNode panel = Root.Box("Panel", p => p.Stretch()).With<FocusScope>();
        Slider slider = panel.Slider("Volume", 0, 100, 50, layout: s => s.Anchor(Edge.Middle, Edge.Center)).Get<Slider>();
        AddButton(panel, "After", -300);

        // Tab focuses the slider. Each right arrow adds 5, taking the value from 50 to 60, while
        // the down arrow is of no use to this slider and moves the focus on.
        Pointer.Key(KeyCode.Tab).Key(KeyCode.RightArrow).Key(KeyCode.RightArrow).Key(KeyCode.DownArrow);
        Play();

        Assert.Equal(60f, slider.Value, 3);
        Assert.Equal("After", FocusedName());
    }

    [Fact]
    public void A_panel_on_top_takes_the_keys_and_escape_while_shown_and_gives_them_back()
    {
        FocusScope screen = ThreeButtonScope(Root, out _, out _, out _);
        int screenBacks = 0, panelBacks = 0, globalBacks = 0;
        screen.Back += () => screenBacks++;
        EventSystem.Current!.BackPressed += () => globalBacks++;
        // The higher priority puts this scope in front of the screen's, although both are shown.
        UiNode panel = Root.Box("Popup", p => p.Stretch()).With<FocusScope>(s => { s.Priority = 5; s.Back += () => panelBacks++; });
        AddButton(panel, "Resume", 0);

        Pointer.Key(KeyCode.Tab).Key(KeyCode.Escape);
        Play();
        string? inPanel = FocusedName();
        // Hiding the panel is enough to hand the keys back to the screen's scope.
        panel.GameObject.SetActive(false);
        Pointer.Key(KeyCode.Tab).Key(KeyCode.Escape);
        Play();

        Assert.Equal("Resume", inPanel);
        // Back on the screen focus shows at once (on its first button), so Tab moved on to the second.
        Assert.Equal("B", FocusedName());
        // Each Escape reaches just the scope in charge at the time. The global event stays silent
        // because a scope handled the key.
        Assert.Equal((1, 1, 0), (panelBacks, screenBacks, globalBacks));
    }

    [Fact]
    public void Escape_without_a_scope_that_handles_it_is_the_global_back_key()
    {
        // No one listens to this scope's Back event, so Escape passes it by and raises the global
        // one.
        ThreeButtonScope(Root, out _, out _, out _);
        int backs = 0;
        EventSystem.Current!.BackPressed += () => backs++;

        Pointer.Key(KeyCode.Escape);
        Play();

        Assert.Equal(1, backs);
    }

    [Fact]
    public void The_focus_ring_shows_over_the_focused_widget_after_a_key_and_hides_after_a_click()
    {
        ThreeButtonScope(Root, out _, out Button b, out Button c);

        Pointer.Key(KeyCode.Tab).Key(KeyCode.Tab);
        Play();
        // The ring is looked up as a child of the focused button, and is null if it was never made
        // there.
        GameObject? ring = b.GameObject.Children.FirstOrDefault(o => o.Name == "Focus Ring");
        // Saved before the click, which hides the ring.
        bool shownOnB = ring is { ActiveInHierarchy: true };
        Pointer.Click(CenterOf(c));
        Play();

        Assert.True(shownOnB);
        Assert.False(ring!.ActiveInHierarchy);
        Assert.Equal(new[] { "C" }, pressed);
        Pointer.Key(KeyCode.Tab);
        Play();
        // The click hid the ring but left the focus on C, so Tab first shows it there again and
        // does not move on to A.
        Assert.Equal("C", FocusedName());
    }

    /// <summary>
    /// A wide, a square, a small upright and a very tall window, so that the play area is limited
    /// now by height and now by width.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(540, 960)]
    [InlineData(700, 1800)]
    public void A_window_filling_canvas_reaches_every_edge_and_keeps_its_play_area_whole_and_centred(int width, int height)
    {
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        UiNode canvas = UiBuilder.Canvas("Table", sortingOrder: 3, fillWindow: true);
        UiNode background = canvas.Image("Background", Color.White, b => b.Stretch());
        UiNode play = canvas.PlayArea();
        // One frame lets the layout take up the new window size before it is measured.
        Step(1f / 60f);

        Rect back = ScreenRect(background.Rect);
        Rect area = ScreenRect(play.Rect);

        Assert.Equal((0, 0, width, height), ((int)MathF.Round(back.XMin), (int)MathF.Round(back.YMin), (int)MathF.Round(back.XMax), (int)MathF.Round(back.YMax)));
        // Half a pixel of slack absorbs rounding in the scaling.
        Assert.True(area.XMin >= -0.5f && area.YMin >= -0.5f && area.XMax <= width + 0.5f && area.YMax <= height + 0.5f, $"play area {area} leaves the window");
        Assert.True(MathF.Abs(area.Center.X - width / 2f) < 0.5f && MathF.Abs(area.Center.Y - height / 2f) < 0.5f);
        // Without this check a tiny centred play area would pass the two above; it has to touch
        // the window's edges in at least one direction.
        Assert.True(MathF.Abs(area.Width - width) < 0.5f || MathF.Abs(area.Height - height) < 0.5f, "the play area fills one direction of the window");
    }

    /// <summary>
    /// Maps two opposite corners from local to screen coordinates, which gives the true outline
    /// only for a rectangle that is not rotated.
    /// </summary>
    private static Rect ScreenRect(RectTransform rect)
    {
        Vector2 min = RectTransformUtility.LocalPointToScreen(rect, new Vector2(rect.Rect.XMin, rect.Rect.YMin));
        Vector2 max = RectTransformUtility.LocalPointToScreen(rect, new Vector2(rect.Rect.XMax, rect.Rect.YMax));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The component's object must have a RectTransform.
    /// </summary>
    private static Vector2 CenterOf(Component c) => RectTransformUtility.CenterOnScreen(c.GameObject.GetComponent<RectTransform>()!);
}
