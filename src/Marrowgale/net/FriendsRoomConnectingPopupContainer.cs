using Keel.UI;

namespace Marrowgale;

/// <summary>The custom match's connecting popup: as the quick match's, with the room code shown large under its title.</summary>
public sealed class FriendsRoomConnectingPopupContainer : ConnectingPopupContainer
{
    public Text? inviteCodeTitleText;
    public Text? inviteCodeText;
}
