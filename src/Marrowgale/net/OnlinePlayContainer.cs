/*
 * Relays button presses on the online play section as events and gives outside code access to its
 * widgets. A press method raises its matching event with this container as the argument, and a
 * handler can then reach the texts, images, tweens and popups through the read-only properties. No
 * fee, player count or connection state is kept or checked here, so limits and repeated presses
 * are for the handlers to deal with.
 */
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The online play section's view: the quick match panel with its fee, the custom match panel
/// with its fee and player count (each with plus and minus buttons), the room code field and
/// the join button, the cover shown while connecting and the two connecting popups.
/// </summary>
public sealed class OnlinePlayContainer : AbstractMenuContainer
{
    /// <summary>
    /// Nothing in this class assigns these widget fields, and each may be null, so code that uses
    /// one must allow for its absence.
    /// </summary>
    public Text? quickPlayFeeText;
    public Text? customMatchFeeText;
    public InputField? invitationCodeText;
    public Image? plusButtonImage;
    public Image? minusButtonImage;
    public TweenAnchoredPosition? quickPanelTween;
    public TweenAnchoredPosition? invitePanelTween;
    public GameObject? loadingForeground;
    public ConnectingPopupContainer? connectingPopup;
    public FriendsRoomConnectingPopupContainer? friendsConnectingPopup;
    public Image? playersPlusButtonImage;
    public Image? playersMinusButtonImage;
    public Text? customMatchPlayersNumber;
    /// <summary>
    /// Unlike the other widgets, this one has no read-only property, so outside code reaches it
    /// through the field itself.
    /// </summary>
    public Button? quickPlayButton;

    public event Action<OnlinePlayContainer>? AutoMatchButtonRequested;
    public event Action<OnlinePlayContainer>? StartInviteUIRequested;
    public event Action<OnlinePlayContainer>? JoinUIRequested;
    public event Action<OnlinePlayContainer>? PlusButtonRequested;
    public event Action<OnlinePlayContainer>? MinusButtonRequested;
    public event Action<OnlinePlayContainer>? PlayersPlusButtonRequested;
    public event Action<OnlinePlayContainer>? PlayersMinusButtonRequested;

    /// <summary>
    /// Each property reads its field on every call, so a widget assigned later is seen without
    /// further setup.
    /// </summary>
    public Text? QuickPlayFeeText => quickPlayFeeText;
    public Text? CustomMatchFeeText => customMatchFeeText;
    public InputField? InvitationCodeText => invitationCodeText;
    public Image? PlusButtomImage => plusButtonImage;
    public Image? MinusButtonImage => minusButtonImage;
    public TweenAnchoredPosition? QuickPanelTween => quickPanelTween;
    public TweenAnchoredPosition? InvitePanelTween => invitePanelTween;
    public GameObject? LoadingForeground => loadingForeground;
    public ConnectingPopupContainer? ConnectingPopup => connectingPopup;
    public FriendsRoomConnectingPopupContainer? FriendsConnectingPopup => friendsConnectingPopup;
    public Image? PlayersPlusButtonImage => playersPlusButtonImage;
    public Image? PlayersMinusButtonImage => playersMinusButtonImage;
    public Text? CustomMatchPlayersNumber => customMatchPlayersNumber;

    /// <summary>
    /// With no subscriber the press does nothing, because the null-conditional call skips the
    /// event.
    /// </summary>
    public void AutoMatchButtonPressed() => AutoMatchButtonRequested?.Invoke(this);

    public void StartInviteUIButtonPressed() => StartInviteUIRequested?.Invoke(this);

    /// <summary>
    /// The event carries no room code; a handler gets the typed text through InvitationCodeText,
    /// which may be null.
    /// </summary>
    public void JoinUIButtonPressed() => JoinUIRequested?.Invoke(this);

    public void PlusButtonPressed() => PlusButtonRequested?.Invoke(this);

    public void MinusButtonPressed() => MinusButtonRequested?.Invoke(this);

    /// <summary>
    /// Separate from PlusButtonPressed, so a handler can tell the two plus buttons apart by event
    /// alone.
    /// </summary>
    public void PlayersPlusButtonPressed() => PlayersPlusButtonRequested?.Invoke(this);

    public void PlayersMinusButtonPressed() => PlayersMinusButtonRequested?.Invoke(this);
}
