/*
 * Gathers the match screen's control widgets in one place and turns presses into events. Other
 * code reads the widgets through the fields or their read-only properties, and subscribes to the
 * events to react. A press method passes its argument on and changes no widget or game state
 * itself.
 */
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The main controls and the drawer of emotes and boosters. Each press method only raises its
/// event; the bid input decides what it means.
/// </summary>
public sealed class GameControlsContainer : Behaviour
{
    /// <summary>
    /// The widget references are nullable and nothing here fills them in, so readers must allow for
    /// null.
    /// </summary>
    public GameBidSetupCointainer? bidSetupContainer;
    public GameBoostersContainer? boostersContainer;
    public GamePauseContainer? pauseContainer;
    public Button? raiseButton;
    public Button? doubtButton;
    public Button? calzoButton;
    public Toggle? palificoToggle;
    public Button? openScrollButton;
    public Button? pauseButton;
    public TweenAnchoredPosition? scrollTween;
    public Image? scrollArrow;
    public Sprite? upArrow;
    public Sprite? downArrow;
    public Keel.Tweens.TweenAlpha? scrollBackgroundTween;
    public Text? roundCountText;
    public Text? doblonsCountText;
    public Text? lastBidOddsText;
    public UIPicker? emoteSelectionPicker;
    /// <summary>
    /// A factory, not a finished object: nothing is built until it is invoked.
    /// </summary>
    public Func<GameObject>? emoteSelectionContainerTemplate;

    /// <summary>
    /// Each property reads its field on every call, so a reassigned field shows through at once.
    /// </summary>
    public GameBidSetupCointainer? BidSetupContainer => bidSetupContainer;
    public GameBoostersContainer? BoostersContainer => boostersContainer;
    public GamePauseContainer? PauseContainer => pauseContainer;
    public Button? RaiseButton => raiseButton;
    public Button? DoubtButton => doubtButton;
    public Button? CalzoButton => calzoButton;
    public Toggle? PalificoToggle => palificoToggle;
    public Button? OpenScrollButton => openScrollButton;
    public TweenAnchoredPosition? ScrollTween => scrollTween;
    public UIPicker? EmoteSelectionPicker => emoteSelectionPicker;

    /// <summary>
    /// Only this class can raise these events; outside code has to go through the press methods.
    /// Handlers run synchronously, before the press method returns, and a press with no subscriber
    /// does nothing.
    /// </summary>
    public event Action? RaiseButtonRequested;
    public event Action? DoubtButtonRequested;
    public event Action? CalzoButtonRequested;
    public event Action? RollButtonRequested;
    public event Action<bool>? PalificoToggleRequested;
    public event Action? OpenScrollButtonRequested;
    public event Action? PauseButtonRequested;
    public event Action<string>? EmoteButtonRequested;
    public event Action? CloseGameRequested;

    public void RaiseButtonPressed() => RaiseButtonRequested?.Invoke();

    public void DoubtButtonPressed() => DoubtButtonRequested?.Invoke();

    public void CalzoButtonPressed() => CalzoButtonRequested?.Invoke();

    public void RollButtonPressed() => RollButtonRequested?.Invoke();

    /// <summary>
    /// Forwards the state it is given without reading palificoToggle, so the caller must pass the
    /// toggle's new value.
    /// </summary>
    public void PalificoTogglePressed(bool on) => PalificoToggleRequested?.Invoke(on);

    /// <summary>
    /// Moves neither scrollTween nor the arrow; that is left to subscribers.
    /// </summary>
    public void OpenScrollButtonPressed() => OpenScrollButtonRequested?.Invoke();

    public void PauseButtonPressed() => PauseButtonRequested?.Invoke();

    /// <summary>
    /// The key is passed on unchecked, so subscribers must cope with one they don't know.
    /// </summary>
    public void EmoteButtonPressed(string emoteKey) => EmoteButtonRequested?.Invoke(emoteKey);

    public void CloseGamePressed() => CloseGameRequested?.Invoke();
}
