/*
 * Covers the online section: joining by code, choosing the fee and player count, and creating a
 * match for friends. Every test enters through OpenOnline, which sets the balance and login state
 * and then clicks into the section. The view's handlers are called directly from there, and the
 * outcome is read from the popups, the shared MatchRequest and the recording service that stands
 * in for the network. Nothing answers by itself, so a test that needs a reply raises it on the
 * service.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Menu;

public sealed class OnlinePlayTests : MenuTest
{
    private readonly RecordingService service = new();

    /// <summary>
    /// The base constructor has already booted the game, but the menu loads later in OpenOnline, so
    /// the factory is in place by then. It hands out one instance, which lets the test read what
    /// the section asked for.
    /// </summary>
    public OnlinePlayTests() => NetworkManager.ServiceFactory = () => service;

    private OnlinePlayContainer View => (OnlinePlayContainer)Menu.onlinePlayController!.targetContainer!;

    private OnlinePlayController Online => (OnlinePlayController)Menu.onlinePlayController!;

    /// <summary>
    /// Balance and login are set before the click, so the section opens with them already in force.
    /// </summary>
    private void OpenOnline(int doubloons, bool loggedIn)
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        SetDoubloons(doubloons);
        service.LoggedIn = loggedIn;
        Click(menu.mainMenuController!.targetContainer!, "Online Play");
        Seconds(1f);
    }

    /// <summary>
    /// A code is refused when it is one character short (AB3XT) or when its fifth character does
    /// not fit (AB3XZ7). ZZZZQ8 gets past that check but asks for more than the 300 held. Without a
    /// login even a good code gets no further than the popup.
    /// </summary>
    [Theory]
    [InlineData("AB3XT7", 1000, true, null, "AB3XT7")]
    [InlineData("AB3XT", 1000, true, "M-Title_WrongCodePopup", null)]
    [InlineData("AB3XZ7", 1000, true, "M-Title_WrongCodePopup", null)]
    [InlineData("ZZZZQ8", 300, true, "M-Title_NoDoblons", null)]
    [InlineData("AB3XT7", 1000, false, "M-Title_NoAuthPopup", null)]
    public void Joining_by_code_asks_for_the_room_or_says_why_not(string code, int doubloons, bool loggedIn, string? popupTitleKey, string? joined)
    {
        OpenOnline(doubloons, loggedIn);

        View.invitationCodeText!.Content = code;
        View.JoinUIButtonPressed();
        Seconds(0.2f);

        Assert.Equal(joined, service.Joined);
        Assert.Equal("", View.invitationCodeText.Content);
        // The no-doubloons popup has its own controller, so both must be asked; null means neither
        // is open.
        string? shown = Menu.popupController!.IsOpen ? TitleOf(Menu.popupController)
            : Menu.noDoblonsPopupController!.IsOpen ? TitleOf(Menu.noDoblonsPopupController) : null;
        Assert.Equal(popupTitleKey == null ? null : Keel.Translation.Localization.Get(popupTitleKey), shown);
        if (joined != null)
        {
            // Nobody entered the three players or the fee of 350: both were read out of the code
            // AB3XT7.
            MatchRequest request = MatchRequest.Instance;
            Assert.Equal((MatchType.CustomMatch, 3, 350), (request.TypeOfMatch, request.NumberOfPlayers, request.EntryFee));
            Assert.False(View.backEnabled);
        }
    }

    /// <summary>
    /// Ten presses overshoot either range, so the values must stop at 500 and 4 going up and at 200
    /// and 2 going down.
    /// </summary>
    [Fact]
    public void The_fee_and_player_count_stay_in_their_bounds_and_grey_the_button_at_the_end()
    {
        OpenOnline(1000, loggedIn: true);
        for (int i = 0; i < 10; i++)
        {
            View.PlusButtonPressed();
            View.PlayersPlusButtonPressed();
        }
        Assert.Equal((500, 4), (Online.currentCustomFee, Online.currentCustomPlayersNumber));
        Assert.Equal(["grey", "white", "grey", "white"], Tints());

        for (int i = 0; i < 10; i++)
        {
            View.MinusButtonPressed();
            View.PlayersMinusButtonPressed();
        }
        Assert.Equal((200, 2), (Online.currentCustomFee, Online.currentCustomPlayersNumber));
        Assert.Equal(["white", "grey", "white", "grey"], Tints());
    }

    [Fact]
    public void A_created_match_shows_its_code_and_its_result_turns_into_the_menus_answer()
    {
        OpenOnline(1000, loggedIn: true);
        View.PlayersPlusButtonPressed();
        View.PlusButtonPressed();

        View.StartInviteUIButtonPressed();
        string code = View.friendsConnectingPopup!.inviteCodeText!.Content;
        // Four characters from A to Z or 1 to 9 come first, and the ending T6 follows from the one
        // press on each plus button above.
        Assert.Matches("^[A-Z1-9]{4}T6$", code);
        Assert.Equal(code, service.Created);
        Assert.True(View.friendsConnectingPopup.IsShown);

        service.OnWaitingRoomCompleted(false);
        Seconds(0.2f);

        Assert.False(View.friendsConnectingPopup.IsShown);
        Assert.True(View.backEnabled);
        Assert.Equal(Keel.Translation.Localization.Get("M-Title_NetFailPopup"), TitleOf(Menu.popupController!));
    }

    /// <summary>
    /// Order is fee plus, fee minus, players plus, players minus. A red channel below 0.75 counts
    /// as grey, so the exact tint may change.
    /// </summary>
    private string[] Tints() => [.. new[] { View.plusButtonImage, View.minusButtonImage, View.playersPlusButtonImage, View.playersMinusButtonImage }
        .Select(image => image!.Color.R < 0.75f ? "grey" : "white")];

    /// <summary>A network service that only records what the section asks of it.</summary>
    private sealed class RecordingService : BaseNetworkService
    {
        public bool LoggedIn { get; set; }
        public string? Joined { get; private set; }
        public string? Created { get; private set; }

        public override bool IsAuthenticated() => LoggedIn;

        public override void Authenticate()
        {
        }

        public override void JoinInviteRoom(string id) => Joined = id;

        /// <summary>
        /// Records the code held by the shared request at the moment of the call, so Created
        /// matches the code on screen only if the request was filled in beforehand.
        /// </summary>
        public override void ShowInviteUI(int minPlayers, int maxPlayers, int variant = 0) => Created = MatchRequest.Instance.InviteCode;
    }
}
