using System.Text;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Keel;

namespace Marrowgale;

/// <summary>
/// The network service the game uses: Harbor's backend for the account and matchmaking, its
/// relay (through <see cref="RelayNetworkManager"/>) for the match room and the packets, and its
/// games service for achievements and leaderboards.
/// </summary>
/// <remarks>
/// A match starts only once the room holds every member of the backend's match, at least two:
/// the master then sends the start signal with the sorted participant list, and every device
/// seats exactly those players. A member that becomes master before the start takes the duty
/// over, so a master that leaves early does not strand the others.
/// </remarks>
public class PFNetworkService : BaseNetworkService
{
    private HarborSession? session;
    private string? pendingMatchId;
    private List<string>? expectedMembers;
    private bool startSent;
    private bool listening;

    /// <summary>
    /// Stands in for the login chain (<see cref="PFAuthManager"/>) when set: asked to log the
    /// player in (falling back to the device login when the flag is set) and to report through
    /// <see cref="UseSession"/> or <see cref="OnAuthenticationFailed"/>.
    /// </summary>
    public Action<PFNetworkService, bool>? Authenticator { get; set; }

    /// <summary>The current login; null until one succeeded.</summary>
    public HarborSession? Session => session;

    /// <summary>The participants named by the last start signal, sorted; null before one arrived.</summary>
    public IReadOnlyList<string>? StartParticipants { get; private set; }

    /// <summary>The backend's match members this device waits for before the start; null when no match is pending.</summary>
    public IReadOnlyList<string>? ExpectedMembers => expectedMembers;

    public override void Initialize()
    {
        if (listening)
        {
            return;
        }
        listening = true;
        AnalyticsController.Initialize();
        PFGPGEventManager.AuthenticationSucceededEvent += AuthenticationSucceded;
        PFGPGEventManager.AuthenticationFailedEvent += AuthenticationFailed;
        PFMultiplayerManager.MatchmakingFoundMatchEvent += MatchFound;
        PFMultiplayerManager.RoomJoinedEvent += RoomJoined;
        PFMultiplayerManager.ReceivedRealTimeMessage += MessageReceived;
        PFMultiplayerManager.PlayerConnectedEvent += PeerJoined;
        PFMultiplayerManager.PlayerDiconnectedEvent += PeerLeft;
        PFMultiplayerManager.MatchmakingSearchInterruptEvent += MatchSearchCancel;
        PFMultiplayerManager.StartGameEvent += StartGame;
        PFMultiplayerManager.MatchMakingFinishedEvent += RoomCompleted;
        PFMultiplayerManager.MasterChangedEvent += MasterChanged;
        PFAuthManager.Initialize();
    }

    public override void StopListening()
    {
        if (!listening)
        {
            return;
        }
        listening = false;
        PFGPGEventManager.AuthenticationSucceededEvent -= AuthenticationSucceded;
        PFGPGEventManager.AuthenticationFailedEvent -= AuthenticationFailed;
        PFMultiplayerManager.MatchmakingFoundMatchEvent -= MatchFound;
        PFMultiplayerManager.RoomJoinedEvent -= RoomJoined;
        PFMultiplayerManager.ReceivedRealTimeMessage -= MessageReceived;
        PFMultiplayerManager.PlayerConnectedEvent -= PeerJoined;
        PFMultiplayerManager.PlayerDiconnectedEvent -= PeerLeft;
        PFMultiplayerManager.MatchmakingSearchInterruptEvent -= MatchSearchCancel;
        PFMultiplayerManager.StartGameEvent -= StartGame;
        PFMultiplayerManager.MatchMakingFinishedEvent -= RoomCompleted;
        PFMultiplayerManager.MasterChangedEvent -= MasterChanged;
    }

    public override void Authenticate()
    {
        Log.Info("Authenticating...");
        if (Authenticator != null)
        {
            Authenticator(this, true);
        }
        else
        {
            PFAuthManager.Authenticate(true);
        }
    }

    /// <summary>Adopts a successful login: matchmaking and the relay act for it from now on.</summary>
    public void UseSession(HarborSession login)
    {
        session = login;
        PFMultiplayer.Session = login;
        RelayNetworkManager.SharedController.Session = login;
        Log.Info("Backend authentication succeeded for " + login.PlayerId);
        OnAuthenticationSucceded();
    }

    /// <summary>The login chain ended well: matchmaking and the relay act for the logged-in player.</summary>
    private void AuthenticationSucceded(string id)
    {
        if (HarborLink.Client is not { } client || HarborLink.ServerAddress is not { } server || PFLocalPlayer.PlayerId.Length == 0)
        {
            Log.Warning("Authentication failed! The login left no player to act for.");
            OnAuthenticationFailed();
            return;
        }
        var login = new HarborSession(client, server, PFLocalPlayer.PlayerId, new EntityKey(PFLocalPlayer.TitleEntityKey, MatchmakingQueues.TitlePlayerAccount))
        {
            DisplayName = PFLocalPlayer.GetAsPFPlayer().AccountInfo?.name,
        };
        UseSession(login);
    }

    private void AuthenticationFailed(string id)
    {
        Log.Info("Authentication failed!");
        OnAuthenticationFailed();
    }

    public override bool IsAuthenticated() => session?.Client.IsLoggedIn ?? false;

    public override string? GetCurrentPlayerID() => session?.PlayerId;

    /// <summary>Harbor deals every match played in one of its rooms.</summary>
    public override HarborDealBook? DealBook =>
        RelayNetworkManager.SharedController is { } relay && relay.IsConnectedToRoom() ? relay.Deals : null;

    /// <summary>Harbor may have been restarted under the match: it says whether it called the match off and returned the fee.</summary>
    public override void MatchRoomLost() => RelayNetworkManager.SharedController.Stakes.AskAfterLostRoom(RelayNetworkManager.SharedController);

    public override List<string>? GetPlayersIDs(bool ignoreCurrentPlayer = false) => RelayNetworkManager.GetPlayersIDs();

    /// <summary>The display name without its discriminator once the account is loaded.</summary>
    public override string? GetPlayerName() => PFLocalPlayer.AccountInfo != null ? PFLocalPlayer.GetAsPFPlayer().Alias : session?.DisplayName;

    public override void ShowAchievements()
    {
        if (PlatformGamesService.IsSignedIn)
        {
            PlatformGamesService.ShowAchievementsUI();
        }
        else
        {
            PublishNoSocialLogin();
        }
    }

    /// <summary>
    /// Unlocks on the games service while signed in to it; otherwise the next login's push does it.
    /// The achievements of online wins are not sent: Harbor unlocks those itself from the matches
    /// it referees, and refuses a client's own.
    /// </summary>
    public override void UnlockAchievement(string achievementID)
    {
        if (!PlatformGamesService.IsSignedIn || GamesCatalog.WinsWantedBy(achievementID) > 0)
        {
            return;
        }
        PlatformGamesService.UnlockAchievement(achievementID, failure =>
        {
            if (failure != null)
            {
                Log.Warning("Failed to unlock achievement " + achievementID + ": " + failure.Report);
            }
        });
    }

    /// <summary>Progress is never reported outside: the games service shows only unlocks.</summary>
    public override void UpdateAchievementProgress(string achievementID, float progress)
    {
    }

    public override void ShowLeaderboards()
    {
        if (PlatformGamesService.IsSignedIn)
        {
            PlatformGamesService.ShowLeaderboardUI();
        }
        else
        {
            PublishNoSocialLogin();
        }
    }

    /// <summary>
    /// Reports the score while signed in to the games service; a failed submission is logged and
    /// the next login's push sends it again. The online-wins score is not sent: Harbor counts those
    /// wins itself from the matches it referees, and refuses a client's own.
    /// </summary>
    public override void SubmitScore(string leaderboardID, long score)
    {
        if (!PlatformGamesService.IsSignedIn || leaderboardID == GPGSIds.leaderboard_online_wins)
        {
            return;
        }
        PlatformGamesService.SubmitScore(leaderboardID, score, failure =>
        {
            if (failure != null)
            {
                Log.Warning("Failed to submit score for leaderboard " + leaderboardID);
            }
        });
    }

    public override void FindRoomWithAutoMatch(int minPlayers, int maxPlayers, int variant = 0) =>
        PFMultiplayer.CreateRoomProgrammatically(minPlayers, maxPlayers, variant);

    public override void ShowInviteUI(int minPlayers, int maxPlayers, int variant = 0)
    {
        MatchRequest request = MatchRequest.Instance;
        PFMultiplayer.CreateFriendsRoomProgrammatically(request.NumberOfPlayers, request.InviteCode);
    }

    public override void JoinInviteRoom(string id) => PFMultiplayer.JoinFriendsRoomProgrammatically(MatchRequest.Instance.NumberOfPlayers, id);

    public override void CancelRoomSearch() => PFMultiplayer.InterruptMatchMakingSearch();

    public override bool IsConnectedToRoom() => RelayNetworkManager.SharedController.IsConnectedToRoom();

    public override string? GetRoom() => RelayNetworkManager.SharedController.GetCurrentRoom()?.Name;

    public override void LeaveRoom()
    {
        ForgetPendingMatch();
        RelayNetworkManager.SharedController.LeaveMatch();
    }

    public override void SendReliableMessage(string id, byte[] message) => RelayNetworkManager.SharedController.SendReliableMessage(id, message);

    public override void SendReliableMessageToAll(byte[] message) => RelayNetworkManager.SharedController.SendReliableMessageToAll(message);

    public override void SendUnreliableMessage(string id, byte[] message) => RelayNetworkManager.SharedController.SendUnreliableMessage(id, message);

    public override void SendUnreliableMessageToAll(byte[] message) => RelayNetworkManager.SharedController.SendUnreliableMessageToAll(message);

    private void MatchFound(string matchId, bool host, IReadOnlyList<string> members)
    {
        if (matchId != pendingMatchId)
        {
            Log.Info("Match with id: " + matchId + " found");
            pendingMatchId = matchId;
            expectedMembers = [.. members];
            expectedMembers.Sort(string.CompareOrdinal);
            startSent = false;
            StartParticipants = null;
            OnMatchFound();
        }
        RelayNetworkManager.SharedController.JoinOrCreateRoom(matchId, host);
    }

    private void PublishNoSocialLogin() =>
        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, CanvasMenuController.NoSocialLoginSubscription));

    private void MatchSearchCancel() => OnWaitingRoomCompleted(false);

    private void StartGame(IReadOnlyList<string> participants)
    {
        if (pendingMatchId == null)
        {
            return;
        }
        ForgetPendingMatch();
        StartParticipants = participants;
        string? local = GetCurrentPlayerID();
        if (local == null || !Contains(participants, local))
        {
            Log.Warning("NM - The start signal leaves this device out of the match; leaving the room.");
            OnLeftOutOfMatch();
            return;
        }
        OnWaitingRoomCompleted(true);
    }

    private void RoomCompleted() => TryStart();

    private void MasterChanged() => TryStart();

    private void RoomJoined(RelayRoomView room)
    {
        var players = new StringBuilder("Players: ");
        foreach (RelayMember member in room.Members)
        {
            players.Append(member.PlayerId).Append(' ');
        }
        Log.Info("Room joined: " + room.Name);
        Log.Info("Number of players in room " + room.Members.Count);
        Log.Info(players.ToString());
        TryStart();
    }

    private void PeerJoined(string id)
    {
        Log.Info("Peer joined!");
        OnPlayerConnected(id);
        TryStart();
    }

    private void PeerLeft(string id)
    {
        Log.Info("Peer left: " + id);
        OnPlayerDisconnected(id);
    }

    private void MessageReceived(string id, byte[] data) => OnMessageReceived(id, data);

    /// <summary>The master sends the start signal once the room holds every member of the match.</summary>
    private void TryStart()
    {
        RelayNetworkManager relay = RelayNetworkManager.SharedController;
        RelayRoomView? room = relay.GetCurrentRoom();
        if (startSent || expectedMembers == null || expectedMembers.Count < 2 || room == null || !room.IsMaster
            || room.Name != pendingMatchId)
        {
            return;
        }
        foreach (string member in expectedMembers)
        {
            if (room.FindActor(member) == null)
            {
                return;
            }
        }
        startSent = true;
        Log.Info("NM - Every member is in the room: sending the start signal.");
        relay.SendStartRoomMessage(expectedMembers);
    }

    private void ForgetPendingMatch()
    {
        pendingMatchId = null;
        expectedMembers = null;
        startSent = false;
    }

    private static bool Contains(IReadOnlyList<string> list, string id)
    {
        foreach (string entry in list)
        {
            if (entry == id)
            {
                return true;
            }
        }
        return false;
    }
}
