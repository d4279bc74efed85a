using Keel;
using Keel.Translation;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The settings: the music and effect volumes go straight to the audio controller, which stores
/// them; the language switches every text at once and is stored; the window mode is stored; the text size and high contrast apply to every screen at once.
/// Every control shows the current value each time the section opens.
/// </summary>
public sealed class SettingsController : AbstractMenuController
{
    private SettingsContainer? View => targetContainer as SettingsContainer;

    public override void OnContainerOpened()
    {
        base.OnContainerOpened();
        // Runs a second time after OpenContainer, so a value changed while the section was opening
        // is still shown.
        SetupSettings();
        View?.musicPanelTween?.PlayForward();
        View?.soundPanelTween?.PlayForward();
        MenuFocus.Select(View?.musicSlider);
    }

    public override void CloseContainer(bool startGame = false)
    {
        base.CloseContainer(startGame);
        View?.musicPanelTween?.PlayReverse();
        View?.soundPanelTween?.PlayReverse();
    }

    public override void OpenContainer()
    {
        base.OpenContainer();
        SetupSettings();
    }

    /// <summary>Shows the stored values on every control without raising their change events.</summary>
    public void SetupSettings()
    {
        if (View == null)
        {
            return;
        }
        if (AudioController.SharedController is { } audio)
        {
            View.musicSlider?.SetValueWithoutNotify(audio.MusicVolume);
            View.soundSlider?.SetValueWithoutNotify(audio.SfxVolume);
        }
        View.loadingForeground?.SetActive(false);
        foreach (Keel.UI.Toggle toggle in View.languageToggles)
        {
            toggle.SetIsOnWithoutNotify(toggle.Name == Localization.Language);
        }
        View.fullScreenToggle?.SetIsOnWithoutNotify(WindowControl.FullScreen);
        if (View.fullScreenToggle != null)
        {
            View.fullScreenToggle.Interactable = WindowControl.IsAvailable;
        }
        View.oddsToggle?.SetIsOnWithoutNotify(MatchDisplaySettings.ShowOdds);
        View.roundLogToggle?.SetIsOnWithoutNotify(MatchDisplaySettings.ShowRoundLog);
        View.highContrastToggle?.SetIsOnWithoutNotify(ReadingSettings.HighContrast);
        foreach ((int size, Keel.UI.Toggle toggle) in View.textSizeToggles)
        {
            toggle.SetIsOnWithoutNotify(size == ReadingSettings.TextSize);
        }
    }

    protected override void BeginListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        View.MusicSliderChanged += MusicVolumeChanged;
        View.SoundSliderChanged += SoundVolumeChanged;
        View.LanguageRequested += LanguageChosen;
        View.FullScreenRequested += FullScreenChosen;
        View.OddsRequested += OddsChosen;
        View.RoundLogRequested += RoundLogChosen;
        View.HighContrastRequested += HighContrastChosen;
        View.TextSizeRequested += TextSizeChosen;
    }

    protected override void EndListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        View.MusicSliderChanged -= MusicVolumeChanged;
        View.SoundSliderChanged -= SoundVolumeChanged;
        View.LanguageRequested -= LanguageChosen;
        View.FullScreenRequested -= FullScreenChosen;
        View.OddsRequested -= OddsChosen;
        View.RoundLogRequested -= RoundLogChosen;
        View.HighContrastRequested -= HighContrastChosen;
        View.TextSizeRequested -= TextSizeChosen;
    }

    public void MusicVolumeChanged(SettingsContainer view)
    {
        // Without an audio controller the change is dropped. This can run many times during one
        // drag and, unlike the switches, plays no confirm sound.
        if (AudioController.SharedController is { } audio && view.musicSlider != null)
        {
            audio.MusicVolume = view.musicSlider.Value;
        }
    }

    public void SoundVolumeChanged(SettingsContainer view)
    {
        if (AudioController.SharedController is { } audio && view.soundSlider != null)
        {
            audio.SfxVolume = view.soundSlider.Value;
        }
    }

    private void LanguageChosen(SettingsContainer view, string language)
    {
        // Picking the language already in use neither stores it again nor plays a sound.
        if (language != Localization.Language)
        {
            LanguagePreference.Choose(language);
            MenuSounds.Play(MenuSounds.Confirm);
        }
        // Runs in both cases: pressing the active language's toggle may have flipped it off, and
        // this turns it back on and the others off.
        SetupSettings();
    }

    private void FullScreenChosen(SettingsContainer view, bool on)
    {
        WindowPreferences.SetFullScreen(on);
        MenuSounds.Play(MenuSounds.Confirm);
    }

    private void OddsChosen(SettingsContainer view, bool on)
    {
        MatchDisplaySettings.ShowOdds = on;
        MenuSounds.Play(MenuSounds.Confirm);
    }

    private void RoundLogChosen(SettingsContainer view, bool on)
    {
        MatchDisplaySettings.ShowRoundLog = on;
        MenuSounds.Play(MenuSounds.Confirm);
    }

    private void HighContrastChosen(SettingsContainer view, bool on)
    {
        ReadingSettings.HighContrast = on;
        MenuSounds.Play(MenuSounds.Confirm);
    }

    private void TextSizeChosen(SettingsContainer view, int size)
    {
        ReadingSettings.TextSize = size;
        MenuSounds.Play(MenuSounds.Confirm);
        SetupSettings();
    }
}
