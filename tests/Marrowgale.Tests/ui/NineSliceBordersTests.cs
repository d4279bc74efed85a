/*
 * Checks that NineSliceBorders.Apply sets the edges from a JSON table on sprites registered in
 * Resources and returns how many it changed.
 */
using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class NineSliceBordersTests : UiHarness
{
    [Fact]
    public void The_committed_table_gives_the_registered_panels_their_edges()
    {
        // Must be registered before Apply runs, since the table finds sprites by their resource
        // path.
        var panel = new Sprite(new Texture("panel_wood", 384, 384));
        Resources.Register("ui/panel_wood", panel);
        string table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "catalogue", "nine_slice.json"));

        int applied = NineSliceBorders.Apply(table);

        Assert.Equal(1, applied);
        Assert.Equal(new SpriteBorder(64, 64, 64, 64), panel.Border);
    }

    [Fact]
    public void A_damaged_table_is_reported_and_changes_nothing()
    {
        // The JSON breaks off after a key; Apply logs a warning and returns 0 instead of throwing.
        Assert.Equal(0, NineSliceBorders.Apply("{ \"ui/panel_wood.png\": "));
        Assert.True(Logs.Contains(LogLevel.Warning, "NineSliceBorders - the table could not be read"));
    }
}
