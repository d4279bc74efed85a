using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class UIPickerTests : UiHarness
{
    private const float ItemHeight = 100f;

    private readonly List<int> changes = new();

    private UIPicker MakePicker(int items = 6, Action<UIPicker>? configure = null, OrientationType orientation = OrientationType.Vertical)
    {
        string[] labels = Enumerable.Range(1, items).Select(i => i.ToString()).ToArray();
        UIPicker picker = Root.Picker("Picker", labels, orientation, orientation == OrientationType.Vertical ? 200f : ItemHeight,
            orientation == OrientationType.Vertical ? ItemHeight : 200f, p => p.Anchor(Edge.Middle, Edge.Center), configure).Get<UIPicker>();
        picker.OnItemChanged += changes.Add;
        Frames(2);
        Assert.True(picker.initialized);
        changes.Clear();
        return picker;
    }

    [Fact]
    public void The_centre_item_is_full_size_and_its_neighbours_shrink()
    {
        UIPicker picker = MakePicker(configure: p => p.startingItem = 2);
        Frames();
        Assert.Equal(2, picker.GetCurrentItem());
        Assert.Equal(1f, picker.itemsTransforms![2].LocalScale.X, 3);
        Assert.Equal(0.75f, picker.itemsTransforms![3].LocalScale.X, 3);
        Assert.Equal(0.75f, picker.itemsTransforms![1].LocalScale.X, 3);
    }
}
