/*
 * Drives SpriteRandomizer, FogSettings, TextMeshUtilities and TextLabelChecker, each in its own
 * test with no link between them. The harness supplies the UI root, the text measurer in use and
 * the captured log. Fog values are read back from the static RenderSettings, where Apply puts
 * them.
 */
using Keel;
using Keel.UI;
using Tarnwick.Utilities;
using Xunit;

namespace Marrowgale.Tests.Utilities;

/// <summary>The small layout components: random sprites, fog values, text sizes and the label checker.</summary>
public sealed class LayoutHelperTests : ui.UiHarness
{
    [Fact]
    public void A_sprite_randomizer_shows_one_of_its_sprites_each_time_it_is_enabled()
    {
        var sprites = Enumerable.Range(0, 4).Select(i => new Sprite(new Texture("s" + i, 1, 1))).ToList();
        var obj = new GameObject("Flag");
        // The object stays inactive during set-up, so the first enable finds the sprite list
        // already filled.
        obj.SetActive(false);
        Image image = obj.AddComponent<Image>();
        SpriteRandomizer randomizer = obj.AddComponent<SpriteRandomizer>();
        randomizer.SpritesList = sprites;
        var seen = new HashSet<Sprite>();

        // With four sprites and an even choice, 40 enables that all show the same one have a
        // chance of 4 * (1/4)^40, so the later check for more than one sprite will not fail by bad
        // luck in practice.
        for (int i = 0; i < 40; i++)
        {
            obj.SetActive(true);
            Assert.Contains(image.Sprite!, sprites);
            seen.Add(image.Sprite!);
            obj.SetActive(false);
        }
        Assert.True(seen.Count > 1);

        var empty = new GameObject("Empty");
        Image untouched = empty.AddComponent<Image>();
        // This object is active and its list was never filled; enabling must leave the image
        // without a sprite and not throw.
        empty.AddComponent<SpriteRandomizer>();
        Assert.Null(untouched.Sprite);
    }

    [Fact]
    public void Fog_settings_copy_all_six_values_into_the_scene()
    {
        // The start, end and density numbers all differ, so a mix-up between them in Apply would
        // show.
        var fog = new FogSettings { FogEnabled = true, Mode = FogMode.Linear, Color = Color.FromBytes(10, 20, 30), LinearStart = 2, LinearEnd = 40, Density = 0.3f };
        fog.Apply();
        Assert.True(RenderSettings.Fog);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        Assert.Equal(Color.FromBytes(10, 20, 30), RenderSettings.FogColor);
        Assert.Equal((2f, 40f, 0.3f), (RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity));
    }

    [Fact]
    public void A_text_size_is_the_sum_of_its_advances_times_a_tenth_of_the_character_size()
    {
        Text text = Root.Text("Label", "Arr!", t => t.FontSize(40)).Get<Text>();
        float advance = "Arr!".Sum(c => UiSystem.TextMeasurer.Advance(text.Font, c, 40));

        // The width scales the summed advances by the character size and a tenth, while the height
        // is simply the character size, 2.
        Assert.Equal(new Vector2(advance * 2f * 0.1f, 2f), TextMeshUtilities.GetTextSize(text, 2f));
        Assert.Equal(Vector2.Zero, TextMeshUtilities.GetTextSize(null));
    }

    [Fact]
    public void The_label_checker_is_made_once_and_warns_about_sizes_and_fonts_outside_its_lists()
    {
        Root.Text("Fine", "ok", t => t.FontSize(40));
        Root.Text("Huge", "big", t => t.FontSize(97));
        TextLabelChecker.Initialize();
        // The repeated call must not add a second checker, which Assert.Single confirms on the
        // next line.
        TextLabelChecker.Initialize();
        TextLabelChecker checker = Assert.Single(GameObject.FindObjectsOfType<TextLabelChecker>());
        // Size 40 becomes acceptable, which leaves only the label of size 97 to report.
        checker.acceptableFontSizes.Add(40);

        Assert.Equal("DefaultTextLabelChecker", checker.GameObject.Name);
        Assert.Equal(1, checker.CheckLabels());
        Assert.True(Logs.Contains(LogLevel.Warning, "Huge has font size 97"));
        // A label already reported is not counted again, so a second pass over unchanged labels
        // gives 0.
        Assert.Equal(0, checker.CheckLabels());
    }
}
