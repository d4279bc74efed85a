using Keel;
using Keel.Raylib;
using Keel.UI;
using Xunit;

namespace Marrowgale.Desktop.Tests;

/// <summary>
/// With the high-contrast look on, every text drawn on the screens (menus and their sections,
/// popups, consent, sign-in, the log book, the match) stands at least 7:1 against the colour
/// actually behind it in the frame's draw list: the filled rectangles under its centre, blended
/// down to the first opaque one. A text over a picture, whose colour cannot be known, fails.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class HighContrastTests : IDisposable
{
    private const float Required = 7f;

    private static readonly string[] MenuScreens = ["menu", "local", "local-practice", "settings", "shop", "shop-boosters", "shop-confirm", "shop-poor",
        "tutorial", "tutorial-end", "consent", "logbook", "logbook-match", "stats", "logbook-dice"];

    private readonly string profileFolder = Path.Combine(Path.GetTempPath(), "marrowgale-contrast-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(profileFolder))
        {
            Directory.Delete(profileFolder, recursive: true);
        }
    }

    [Fact]
    public void Every_text_on_every_screen_stands_seven_to_one_against_what_is_behind_it()
    {
        List<string> failures = Failures(highContrast: true, out int checkedTexts);
        Assert.True(checkedTexts > 200, $"only {checkedTexts} texts were drawn on the screens");
        Assert.True(failures.Count == 0, failures.Count + " texts stand under 7:1, e.g.:\n" + string.Join("\n", failures.Take(25)));
    }

    [Fact]
    public void Without_the_setting_texts_over_pictures_are_found_so_the_check_can_fail()
    {
        List<string> failures = Failures(highContrast: false, out _);
        Assert.NotEmpty(failures);
    }

    private List<string> Failures(bool highContrast, out int checkedTexts)
    {
        Log.WriteToConsole = false;
        var engine = Engine.Start(new EngineOptions { ProfileDirectory = profileFolder, RandomSeed = 5, SystemLanguage = "English" });
        string assets = AssetLocator.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder beside the tests");
        GameBoot.Prepare(assets, FontLocator.FindInFolder(Path.Combine(assets, "fonts")));
        ReadingSettings.HighContrast = highContrast;
        Assert.Equal(highContrast, UiSystem.TextPalette != null);

        var failures = new List<string>();
        var list = new DrawList();
        checkedTexts = 0;
        var screens = MenuScreens.Select(name => (name, (Action)(() => MenuStates.Open(name)))).ToList();
        screens.Add(("sign-in", WordBreakTests.MenuWithSignIn));
        screens.Add(("match", () => MatchStates.StartLocalMatch(3)));
        foreach ((string screen, Action open) in screens)
        {
            open();
            for (int i = 0; i < 90; i++)
            {
                engine.Step(1f / 60f);
            }
            list.Clear();
            UiSystem.BuildDrawList(list);
            checkedTexts += Check(screen, list, failures);
        }
        return failures;
    }

    /// <summary>Checks each opaque text of the frame; returns how many were checked.</summary>
    private static int Check(string screen, DrawList list, List<string> failures)
    {
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        var clips = new Stack<Rect>();
        clips.Push(new Rect(0f, 0f, Platform.ScreenWidth, Platform.ScreenHeight));
        int count = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip:
                    clips.Push(new Rect(c.X, c.Y, c.Width, c.Height));
                    continue;
                case DrawCommandKind.PopClip:
                    clips.Pop();
                    continue;
                case DrawCommandKind.Text:
                    break;
                default:
                    continue;
            }
            float x = c.X + c.Width / 2f;
            float y = c.Y + c.Height / 2f;
            // Texts mid-fade, and those scrolled or clipped out of sight, are not read.
            if (c.Color.A < 0.99f || c.TextSpan.IsWhiteSpace() || !clips.All(r => Inside(r, x, y)))
            {
                continue;
            }
            count++;
            string where = $"{screen}: \"{c.TextSpan}\"";
            if (Behind(commands, i, x, y) is not { } background)
            {
                failures.Add(where + " is drawn over a picture or nothing");
                continue;
            }
            float ratio = ContrastRatio.Of(c.Color, background);
            if (ratio < Required)
            {
                failures.Add($"{where} stands {ratio:F2}:1 ({c.Color} on {background})");
            }
        }
        return count;
    }

    /// <summary>The colour under a point before command <paramref name="index"/>: filled rectangles blended down to the first opaque one; null over a picture or the bare screen.</summary>
    private static Color? Behind(ReadOnlySpan<DrawCommand> commands, int index, float x, float y)
    {
        var layers = new List<Color>();
        for (int j = index - 1; j >= 0; j--)
        {
            ref readonly DrawCommand under = ref commands[j];
            if (under.Kind is not (DrawCommandKind.Rect or DrawCommandKind.Sprite) || under.Color.A <= 0.01f
                || !Inside(new Rect(under.X, under.Y, under.Width, under.Height), x, y))
            {
                continue;
            }
            if (under.Kind == DrawCommandKind.Sprite)
            {
                return null;
            }
            layers.Add(under.Color);
            if (under.Color.A >= 0.99f)
            {
                Color result = under.Color;
                for (int k = layers.Count - 2; k >= 0; k--)
                {
                    result = Color.Lerp(result, layers[k] with { A = 1f }, layers[k].A) with { A = 1f };
                }
                return result;
            }
        }
        return null;
    }

    private static bool Inside(Rect r, float x, float y) => x >= r.X && x <= r.X + r.Width && y >= r.Y && y <= r.Y + r.Height;
}
