using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The settings' view: the two volume sliders, the language, the window mode, the match screen's switches and the reading choices.</summary>
public sealed class SettingsContainer : AbstractMenuContainer
{
    public Slider? musicSlider;
    public Slider? soundSlider;
    public TweenAnchoredPosition? musicPanelTween;
    public TweenAnchoredPosition? soundPanelTween;
    public GameObject? loadingForeground;

    /// <summary>One button per language, named after the language it chooses.</summary>
    public List<Toggle> languageToggles = [];
    public Toggle? fullScreenToggle;
    public Toggle? oddsToggle;
    public Toggle? roundLogToggle;
    public Toggle? highContrastToggle;

    /// <summary>One button per text size, with the size in per cent it chooses.</summary>
    public List<(int Size, Toggle Toggle)> textSizeToggles = [];

    public event Action<SettingsContainer>? MusicSliderChanged;

    public event Action<SettingsContainer>? SoundSliderChanged;

    public event Action<SettingsContainer, string>? LanguageRequested;

    public event Action<SettingsContainer, bool>? FullScreenRequested;

    public event Action<SettingsContainer, bool>? OddsRequested;

    public event Action<SettingsContainer, bool>? RoundLogRequested;

    public event Action<SettingsContainer, bool>? HighContrastRequested;

    public event Action<SettingsContainer, int>? TextSizeRequested;

    /// <summary>
    /// Passes no value: the controller reads the slider from the view it receives, so the slider
    /// must already hold the new position.
    /// </summary>
    public void MusicSliderChange() => MusicSliderChanged?.Invoke(this);

    public void SoundSliderChange() => SoundSliderChanged?.Invoke(this);

    public void LanguagePressed(string language) => LanguageRequested?.Invoke(this, language);

    public void FullScreenPressed(bool on) => FullScreenRequested?.Invoke(this, on);

    public void OddsPressed(bool on) => OddsRequested?.Invoke(this, on);

    public void RoundLogPressed(bool on) => RoundLogRequested?.Invoke(this, on);

    public void HighContrastPressed(bool on) => HighContrastRequested?.Invoke(this, on);

    public void TextSizePressed(int size) => TextSizeRequested?.Invoke(this, size);
}
