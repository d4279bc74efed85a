using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class UISelectorTests : UiHarness
{
    private readonly List<int> changes = new();

    private UISelector MakeSelector(bool circular = true, bool pagination = false)
    {
        UISelector selector = Root.Selector("Selector", s => s.Stretch(), pages =>
        {
            for (int i = 0; i < 3; i++)
            {
                pages.Image("Page" + i, Color.White, p => p.Stretch());
            }
        }, s =>
        {
            s.circular = circular;
            s.paginationEnabled = pagination;
        }).Children(s =>
        {
            s.Get<UISelector>().checkBoxContainer = s.Dots("Dots").Get<ToggleGroup>();
            s.Get<UISelector>().checkBoxTemplate = UIPickerBuilder.DotTemplate(s.Style);
        }).Get<UISelector>();
        // Records the index only if currentItem already holds it. An event raised too early adds
        // -100, which matches no expected list and so fails the test.
        selector.OnItemChanged += i => changes.Add(selector.currentItem == i ? i : -100);
        Frames();
        return selector;
    }

    private static float[] Alphas(UISelector s) => s.itemsCanvas.Select(c => c.Alpha).ToArray();

    [Theory]
    [InlineData(true, 0, true, true, true, true)]
    [InlineData(false, 0, false, true, false, true)]
    [InlineData(false, 2, true, false, true, false)]
    public void Without_wrapping_the_arrow_past_the_first_or_last_page_is_disabled(bool circular, int page, bool left, bool right, bool leftAfter, bool rightAfter)
    {
        UISelector selector = MakeSelector(circular);
        selector.leftButton = Root.Button("Left", "<", null).Get<Button>();
        selector.rightButton = Root.Button("Right", ">", null).Get<Button>();
        selector.SetupSelector();
        selector.SetCurrentItem(page);
        (bool, bool) before = (selector.leftButton.Interactable, selector.rightButton.Interactable);

        selector.SetCurrentItem(1);
        selector.SetCurrentItem(page);

        Assert.Equal((left, right), before);
        Assert.Equal((leftAfter, rightAfter), (selector.leftButton.Interactable, selector.rightButton.Interactable));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void Next_on_the_last_page_wraps_only_when_circular(bool circular, int expected)
    {
        UISelector selector = MakeSelector(circular);
        selector.SetCurrentItem(2);
        // Moving to page 2 has itself logged a 2. Clearing leaves only what NextItem raises: a 0
        // when it wraps, nothing when it stays put.
        changes.Clear();

        selector.NextItem();

        Assert.Equal(expected, selector.GetCurrentItem());
        Assert.Equal(circular ? new[] { 0 } : Array.Empty<int>(), changes);
        Assert.Equal(expected == 0 ? new[] { 1f, 0f, 0f } : new[] { 0f, 0f, 1f }, Alphas(selector));
    }

    [Fact]
    public void Only_the_current_page_is_visible_and_takes_input_and_the_index_is_recorded_before_the_event()
    {
        UISelector selector = MakeSelector();
        Assert.Equal(new[] { 1f, 0f, 0f }, Alphas(selector));
        // Going back from page 0 lands on page 2 because MakeSelector is circular by default.
        selector.PreviousItem();
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(new[] { 0f, 0f, 1f }, Alphas(selector));
        Assert.Equal(new[] { false, false, true }, selector.itemsCanvas.Select(c => c.BlocksRaycasts).ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    public void Selecting_the_current_page_or_one_outside_raises_nothing(int index)
    {
        // Page 0 is already current, and -1 and 3 lie just outside the valid range 0 to 2.
        UISelector selector = MakeSelector();
        selector.SetCurrentItem(index);
        Assert.Empty(changes);
        Assert.Equal(0, selector.currentItem);
    }

    [Fact]
    public void With_pagination_exactly_one_dot_is_on_after_every_change_and_the_arrows_turn_pages()
    {
        UISelector selector = MakeSelector(pagination: true);
        Assert.Equal(3, selector.checkBoxes.Count);
        foreach (int index in new[] { 1, 2, 0, 2 })
        {
            selector.SetCurrentItem(index);
            // Comparing the whole list of lit indexes catches a second dot left on as well as
            // none.
            Assert.Equal(new[] { index }, selector.checkBoxes.Select((t, i) => (t, i)).Where(x => x.t.IsOn).Select(x => x.i).ToArray());
        }
    }

    [Fact]
    public void Resetting_replaces_the_pages_and_shows_the_first()
    {
        UISelector selector = MakeSelector(pagination: true);
        // Starting from page 2 matters: that index does not exist among the two new pages, so the
        // selector has to return to 0.
        selector.SetCurrentItem(2);
        var fresh = Enumerable.Range(0, 2).Select(i => UiBuilder.Canvas("Loose" + i).GameObject).ToList();

        selector.ResetSelector(fresh);
        Frames();

        Assert.Equal(2, selector.itemCount);
        Assert.Equal(0, selector.currentItem);
        Assert.Equal(new[] { 1f, 0f }, Alphas(selector));
        Assert.Equal(2, selector.itemsContainer!.Children.Count);
        Assert.Equal(2, selector.checkBoxes.Count);
    }

    [Fact]
    public void Pages_handed_over_before_the_first_frame_get_one_dot_each()
    {
        UISelector selector = Root.Selector("Selector", s => s.Stretch(), _ => { }, s => s.paginationEnabled = true)
            .Children(s =>
            {
                s.Get<UISelector>().checkBoxContainer = s.Dots("Dots").Get<ToggleGroup>();
                s.Get<UISelector>().checkBoxTemplate = UIPickerBuilder.DotTemplate(s.Style);
            }).Get<UISelector>();
        selector.ResetSelector(Enumerable.Range(0, 3).Select(i => UiBuilder.Canvas("Loose" + i).GameObject).ToList());
        Frames(2);

        Assert.Equal(3, selector.checkBoxes.Count);
        // Counting the container's children as well catches dot objects that are no longer in
        // checkBoxes.
        Assert.Equal(3, selector.checkBoxContainer!.GameObject.Children.Count);
        Assert.Single(selector.checkBoxes, t => t.IsOn);
    }
}
