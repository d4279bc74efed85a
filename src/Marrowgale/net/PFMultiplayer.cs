using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// Matchmaking tickets: the quick-match queue, the friends queues keyed by room code, and
/// cancelling. Answers come back on the main thread; every end without a match is reported as
/// <see cref="PFMultiplayerManager.MatchmakingSearchInterruptEvent"/>.
/// </summary>
public static class PFMultiplayer
{
    public static readonly string quickMatchQueueName = MatchmakingQueues.QuickMatch;
    public static readonly string twoFriendsMatchQueueName = MatchmakingQueues.TwoFriendsMatch;
    public static readonly string threeFriendsMatchQueueName = MatchmakingQueues.ThreeFriendsMatch;
    public static readonly string fourFriendsMatchQueueName = MatchmakingQueues.FourFriendsMatch;

    public const int DefaultMatchmakingTimeLimit = 90;

    /// <summary>Seconds a ticket lives, and how long it is polled; the default at every engine start.</summary>
    public static int matchmakingTimeLimit;

    public static string latestFriendsMatchQueueName = "";

    // Tickets asked for before the last cancel are cancelled when they come back, so a search
    // that was called off cannot come back to life.
    private static int searchGeneration;

    static PFMultiplayer() => EngineStatics.Register(_ =>
    {
        matchmakingTimeLimit = DefaultMatchmakingTimeLimit;
        latestFriendsMatchQueueName = "";
        Session = null;
    });

    /// <summary>The login the tickets are made for; set by the network service.</summary>
    public static HarborSession? Session { get; set; }

    public static void CreateRoomProgrammatically(int minPlayers, int maxPlayers, int variant) =>
        CreateTicket(quickMatchQueueName, new TicketAttributes(1, null), friends: false);

    public static void CreateFriendsRoomProgrammatically(int nPlayers, string roomID) => EnterFriendsQueue(nPlayers, roomID);

    public static void JoinFriendsRoomProgrammatically(int nPlayers, string roomID) => EnterFriendsQueue(nPlayers, roomID);

    /// <summary>Cancels every ticket of the local player in the four queues and stops the polling.</summary>
    public static void InterruptMatchMakingSearch()
    {
        latestFriendsMatchQueueName = "";
        searchGeneration++;
        HarborSession? session = Session;
        if (session != null)
        {
            foreach (string queue in MatchmakingQueues.All)
            {
                HarborCall.Run(client => client.Matchmaking.CancelAllTicketsAsync(queue, session.Entity), result =>
                {
                    if (result.IsSuccess)
                    {
                        OnInterruptedMatchmakingSearch();
                    }
                    else
                    {
                        OnFailedToInterruptMatchmakingSearch(result.Failure!);
                    }
                });
            }
        }
        else
        {
            OnInterruptedMatchmakingSearch();
        }
        if (MatchmakingTicketChecker.MatchmakingTicketCheckerCreated)
        {
            MatchmakingTicketChecker.SharedController.InterruptCheck();
        }
    }

    public static void OnInterruptedMatchmakingSearch() => PFMultiplayerManager.RaiseMatchmakingSearchInterruptEvent();

    public static void OnFailedToInterruptMatchmakingSearch(HarborFailure failure) =>
        Log.Warning("Matchmaking Search Interruption Failed: " + failure.Report);

    private static void EnterFriendsQueue(int nPlayers, string roomID)
    {
        latestFriendsMatchQueueName = nPlayers switch
        {
            4 => fourFriendsMatchQueueName,
            3 => threeFriendsMatchQueueName,
            2 => twoFriendsMatchQueueName,
            _ => latestFriendsMatchQueueName,
        };
        CreateTicket(latestFriendsMatchQueueName, new TicketAttributes(null, roomID), friends: true);
    }

    private static void CreateTicket(string queue, TicketAttributes attributes, bool friends)
    {
        HarborSession? session = Session;
        if (session == null)
        {
            TicketFailed("not logged in", friends);
            return;
        }
        int generation = searchGeneration;
        int limit = matchmakingTimeLimit;
        HarborCall.Run(client => client.Matchmaking.CreateTicketAsync(queue, session.Entity, attributes, limit), result =>
        {
            if (!result.IsSuccess)
            {
                TicketFailed(result.Failure!.Report, friends);
                return;
            }
            string ticketId = result.Value!.TicketId;
            if (generation != searchGeneration)
            {
                _ = session.Client.Matchmaking.CancelTicketAsync(queue, ticketId);
                return;
            }
            MatchmakingTicketChecker.SharedController.StartTicketCheck(queue, ticketId, limit);
            if (friends)
            {
                latestFriendsMatchQueueName = "";
            }
        });
    }

    private static void TicketFailed(string report, bool friends)
    {
        PFMultiplayerManager.RaiseMatchmakingSearchInterruptEvent();
        Log.Warning("Ticket Creation Failed: " + report);
        if (friends)
        {
            latestFriendsMatchQueueName = "";
        }
    }
}
