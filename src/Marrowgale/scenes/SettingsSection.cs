using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The settings: music and effect volume panels that slide in from the sides, the language, the
/// window mode, the match screen's display switches, and how texts read (their size, high contrast).
/// </summary>
public static class SettingsSection
{
    /// <summary>The languages offered, each written in its own language.</summary>
    public static readonly string[] Languages = [BootstrapController.EnglishLanguage, BootstrapController.ItalianLanguage];

    public static SettingsController Build(MainMenuScene menu, AbstractMenuController back)
    {
        SettingsController controller = menu.Section<SettingsContainer, SettingsController>("SettingsContainer",
            MainMenuScene.SettingsPlace, back, out UiNode node, out SettingsContainer view);
        view.headerContainer = node.Header("S-Title_Settings", view.BackPress, out _).GameObject;

        view.musicSlider = VolumePanel(node, "Music", "S-Text_Music", "music", -250, -1200, view.MusicSliderChange, out view.musicPanelTween);
        view.soundSlider = VolumePanel(node, "Sound", "S-Text_Sound", "sound", -500, 1200, view.SoundSliderChange, out view.soundPanelTween);

        UiNode language = Panel(node, "Language", -750, 230);
        language.Label("Caption", "S-Text_Language", t => t.Anchor(Top, Stretch).Height(80).Inset(50, 24, 50, 0).FontSize(46).Color(MenuLook.Ink));
        ToggleGroup group = language.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < Languages.Length; i++)
        {
            string name = Languages[i];
            language.Toggle(name, name, false, on =>
            {
                if (on)
                {
                    view.LanguagePressed(name);
                }
            }, group, t => t.Anchor(Bottom, Left).Size(420, 90).At(50 + i * 460, 30)).Bind(out Toggle toggle);
            Ink(toggle);
            view.languageToggles.Add(toggle);
        }

        UiNode window = Panel(node, "Display", -1000, 430);
        view.fullScreenToggle = Switch(window, "Full Screen", "S-Text_FullScreen", -25, view.FullScreenPressed);
        view.oddsToggle = Switch(window, "Odds", "S-Text_Odds", -160, view.OddsPressed);
        view.roundLogToggle = Switch(window, "Round Log", "S-Text_RoundLog", -295, view.RoundLogPressed);

        UiNode reading = Panel(node, "Reading", -1450, 360);
        view.highContrastToggle = Switch(reading, "High Contrast", "S-Text_HighContrast", -25, view.HighContrastPressed);
        reading.Label("Size Caption", "S-Text_TextSize", t => t.Anchor(Top, Stretch).Height(80).Inset(50, 150, 50, 0).FontSize(46).Color(MenuLook.Ink));
        ToggleGroup sizes = reading.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < ReadingSettings.TextSizes.Length; i++)
        {
            int size = ReadingSettings.TextSizes[i];
            reading.Toggle(size + "%", size + "%", false, on =>
            {
                if (on)
                {
                    view.TextSizePressed(size);
                }
            }, sizes, t => t.Anchor(Bottom, Left).Size(280, 90).At(50 + i * 300, 30)).Bind(out Toggle toggle);
            Ink(toggle);
            view.textSizeToggles.Add((size, toggle));
        }

        view.loadingForeground = node.Image("Loading", MenuLook.Night.WithAlpha(0.8f), b => b.Stretch()).Active(false).GameObject;
        return controller;
    }

    /// <summary>
    /// The top is a negative offset whose sign is turned for the inset: -260 becomes 260 below the
    /// upper edge.
    /// </summary>
    private static UiNode Panel(UiNode node, string name, float top, float height) =>
        node.Panel(name, p => p.Anchor(Top, Stretch).Height(height).Inset(40, -top, 40, 0)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);

    private static Slider VolumePanel(UiNode node, string name, string key, string glyph, float top, float from, Action changed, out TweenAnchoredPosition? tween)
    {
        UiNode panel = Panel(node, name, top, 230);
        panel.Image("Glyph", MenuLook.Pic("ui/glyphs/" + glyph), b => b.Anchor(Top, Left).Size(70, 70).At(50, -30).Color(MenuLook.Ink).Raycast(false));
        panel.Label("Caption", key, t => t.Anchor(Top, Stretch).Height(80).Inset(140, 26, 50, 0).FontSize(46).Color(MenuLook.Ink));
        panel.Slider("Slider", 0f, 1f, 1f, _ => changed(), s => s.Anchor(Bottom, Stretch).Height(90).Inset(50, 0, 50, 40)).Bind(out Slider slider);
        MenuLook.SkinSlider(slider);
        tween = MenuLook.SlideIn(panel, new Vector2(from, 0f));
        return slider;
    }

    private static Toggle Switch(UiNode panel, string name, string key, float y, Action<bool> changed)
    {
        panel.Toggle(name, "", false, changed, layout: t => t.Anchor(Top, Stretch).Height(110).Inset(50, -y, 50, 0)).Bind(out Toggle toggle);
        UiBuilder.On(toggle.GameObject).Label("Caption", key, t => t.Stretch().Inset(200, 0, 0, 0).FontSize(46).Align(TextAnchor.MiddleLeft).Color(MenuLook.Ink));
        MenuLook.Switch(toggle);
        return toggle;
    }

    private static void Ink(Toggle toggle)
    {
        if (toggle.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Color = MenuLook.Ink;
            // Without the bold face the label keeps the font it was built with.
            if (GameFonts.Bold != null)
            {
                label.Font = GameFonts.Bold;
            }
        }
    }
}
