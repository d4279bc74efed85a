using Keel;
using Keel.Raylib;
using Keel.UI;
using Xunit;

namespace Marrowgale.Desktop.Tests;

/// <summary>
/// Every text of both languages, laid out with the game's real fonts in every text box the
/// screens build (menus, popups, consent, the games service's sign-in, the log book, the match), at the pixel sizes of a small, a squat and a full-HD window
/// and at each text size the settings offer (100, 125, 150 %): no word is ever broken
/// ("Aband/on ship"), no line runs past its box, and wrapped lines grown by the text size stay
/// inside its height (or, where even the plain size did not, take no more room than it).
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class WordBreakTests : IDisposable
{
    /// <summary>Canvas units to pixels in the windows the pictures are taken at: 540×960, 800×600, 1920×1080.</summary>
    private static readonly float[] WindowScales = [540f / 1080f, 600f / 1920f, 1080f / 1920f];

    private readonly string profileFolder = Path.Combine(Path.GetTempPath(), "marrowgale-word-break-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(profileFolder))
        {
            Directory.Delete(profileFolder, recursive: true);
        }
    }

    private readonly record struct Box(float Width, float Height, float FontSize, Font? Font, bool Wrap, string Where);

    [Fact]
    public void No_text_of_either_language_breaks_inside_a_word_in_any_box_of_the_screens()
    {
        Log.WriteToConsole = false;
        var engine = Engine.Start(new EngineOptions { ProfileDirectory = profileFolder, RandomSeed = 3, SystemLanguage = "English" });
        string assets = AssetLocator.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder beside the tests");
        IReadOnlyDictionary<string, string> fontFiles = FontLocator.FindInFolder(Path.Combine(assets, "fonts"));
        GameBoot.Prepare(assets, fontFiles);
        // Never disposed: without a window the fonts hold no GPU side to unload.
        var measurer = new RaylibTextMeasurer(new FontCache { DefaultFile = fontFiles[GameFonts.RegularName] });

        List<Box> boxes = BoxesOf(engine,
            ("menu", () => SceneManager.LoadScene(MainMenuScene.Name)),
            ("consent", () => SceneManager.LoadScene(ConsentScene.Name)),
            ("sign-in", MenuWithSignIn),
            ("logbook", () => MenuStates.Open("logbook")),
            ("logbook-match", () => MenuStates.Open("logbook-match")),
            ("stats", () => MenuStates.Open("stats")),
            ("match", () => MatchStates.StartLocalMatch(3)));
        Assert.True(boxes.Count > 40, $"only {boxes.Count} text boxes were found on the screens");

        var failures = new List<string>();
        var text = new Text();
        foreach (string language in new[] { "English", BootstrapController.ItalianLanguage })
        {
            Dictionary<string, string> table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
                File.ReadAllText(Path.Combine(assets, "localization", language + ".json")))!;
            Assert.NotEmpty(table);
            foreach (int textSize in ReadingSettings.TextSizes)
            {
                float textScale = textSize / 100f;
                foreach (Box box in boxes)
                {
                    text.Font = box.Font;
                    text.Wrap = box.Wrap;
                    foreach (float scale in WindowScales)
                    {
                        float width = box.Width * scale;
                        float height = box.Height * scale;
                        foreach ((string key, string content) in table)
                        {
                            text.Content = content;
                            // The room the plain size took, then the same text at the reading size.
                            UiSystem.TextScale = 1f;
                            float plainHeight = LinesHeight(text, text.Layout(box.FontSize * scale, width, measurer, height), measurer);
                            UiSystem.TextScale = textScale;
                            float size = text.Layout(box.FontSize * scale * textScale, width, measurer, height);
                            string? problem = Problem(content, text.Lines, width)
                                ?? TooTall(text, size, measurer, MathF.Max(height, plainHeight));
                            if (problem != null)
                            {
                                failures.Add($"{language} {key} at {textSize} % in {box.Where} ({box.Width:F0}×{box.Height:F0}, size {box.FontSize:F0}, ×{scale:F3}): {problem}");
                            }
                        }
                    }
                }
            }
            UiSystem.TextScale = 1f;
        }

        Assert.True(failures.Count == 0, failures.Count + " layouts break a word or overflow, e.g.:\n" + string.Join("\n", failures.Take(25)));
    }

    /// <summary>The main menu with the games service's sign-in over it.</summary>
    internal static void MenuWithSignIn()
    {
        SceneManager.LoadScene(MainMenuScene.Name);
        GamesServiceOverlay.ShowSignIn(new SignInScreen(_ => { }));
    }

    private static float LinesHeight(Text text, float pixelSize, ITextMeasurer measurer) =>
        measurer.LineHeight(text.Font, pixelSize) * text.LineSpacing * text.Lines.Count;

    /// <summary>Wrapped lines that run below the room they have; null when they fit. A single line may stand taller than a tight box, as many labels are built.</summary>
    private static string? TooTall(Text text, float pixelSize, ITextMeasurer measurer, float room)
    {
        float total = LinesHeight(text, pixelSize, measurer);
        return text.Wrap && text.Lines.Count > 1 && room > 0f && total > room + 0.5f
            ? $"{text.Lines.Count} lines {total:F1} px tall in {room:F1}"
            : null;
    }

    /// <summary>A line that ends inside a word, or one wider than the box; null when the layout is sound.</summary>
    private static string? Problem(string content, IReadOnlyList<TextLine> lines, float width)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            if (line.Width > width + 0.5f)
            {
                return $"\"{content.Substring(line.Start, line.Length)}\" is {line.Width:F1} px in {width:F1}";
            }
            int end = line.Start + line.Length;
            if (i + 1 < lines.Count && end > 0 && end < content.Length && content[end] is not (' ' or '\n') && content[end - 1] is not (' ' or '\n'))
            {
                return "\"" + content[..end] + "/" + content[end..] + "\"";
            }
        }
        return null;
    }

    /// <summary>The distinct text boxes (width in canvas units, size, face, wrapping) of the scenes, hidden ones included.</summary>
    private static List<Box> BoxesOf(Engine engine, params (string Scene, Action Open)[] scenes)
    {
        var boxes = new Dictionary<(int, int, int, string?, bool), Box>();
        foreach ((string scene, Action open) in scenes)
        {
            open();
            for (int i = 0; i < 30; i++)
            {
                engine.Step(1f / 60f);
            }
            foreach (Text text in GameObject.FindObjectsOfType<Canvas>().SelectMany(c => c.GameObject.GetComponentsInChildren<Text>(includeInactive: true)))
            {
                float width = text.RectTransform.Rect.Width;
                if (width <= 1f)
                {
                    continue;
                }
                float height = text.RectTransform.Rect.Height;
                boxes.TryAdd(((int)width, (int)height, (int)text.FontSize, text.Font?.Name, text.Wrap), new Box(width, height, text.FontSize, text.Font, text.Wrap, scene + "/" + text.GameObject.Name));
            }
        }
        return boxes.Values.ToList();
    }
}
