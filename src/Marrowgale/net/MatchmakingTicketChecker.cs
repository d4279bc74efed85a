using System.Collections;
using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// Polls one matchmaking ticket every <see cref="matchmakingTicketCheckTimer"/> seconds until it
/// is matched and this device is in the match's room, cancelled, refused, or out of time.
/// </summary>
public sealed class MatchmakingTicketChecker : Behaviour
{
    public new const string Name = "Matchmaking Ticket Checker";

    public const int DefaultMatchmakingTicketCheckTimer = 6;

    /// <summary>Seconds between two polls; <see cref="DefaultMatchmakingTicketCheckTimer"/> at every engine start.</summary>
    public static int matchmakingTicketCheckTimer;

    private static MatchmakingTicketChecker? sharedController;

    /// <summary>
    /// Null when no check runs. It blocks a second search and tells late answers that they no
    /// longer count.
    /// </summary>
    private Coroutine? runningCheck;
    private bool matchFound;
    /// <summary>
    /// Set together with matchFound; an empty identifier counts as no match when time runs out.
    /// </summary>
    private string matchFoundId = "";
    private string queueName = "";
    private string ticketId = "";

    /// <summary>
    /// Drops the cached instance along with the old engine, so SharedController loads a new one.
    /// </summary>
    static MatchmakingTicketChecker() => EngineStatics.Register(_ =>
    {
        sharedController = null;
        matchmakingTicketCheckTimer = DefaultMatchmakingTicketCheckTimer;
    });

    public static MatchmakingTicketChecker SharedController => SingletonUtility.IsLive(sharedController)
        ? sharedController!
        : sharedController = SingletonUtility.LoadDefaultSingleton<MatchmakingTicketChecker>(Name)!;

    public static bool MatchmakingTicketCheckerCreated => SingletonUtility.IsLive(sharedController);

    public bool IsChecking => runningCheck != null;

    /// <summary>
    /// Takes one ticket at a time: a call during a running check is logged and ignored, leaving the
    /// current ticket in place.
    /// </summary>
    public void StartTicketCheck(string queueName, string ticketId, int timeoutTimer)
    {
        if (runningCheck != null)
        {
            Log.Error("Already in a matchmaking queue");
            return;
        }
        // Clears what the previous ticket left, or its match would be taken for this one's at the
        // timeout.
        matchFound = false;
        matchFoundId = "";
        this.queueName = queueName;
        this.ticketId = ticketId;
        runningCheck = StartCoroutine(CheckTicket(queueName, ticketId, timeoutTimer));
    }

    /// <summary>Stops the polling without reporting anything.</summary>
    public void InterruptCheck() => Stop();

    public IEnumerator CheckTicket(string queueName, string ticketId, int timeoutTimer)
    {
        int t = 0;
        while (t < timeoutTimer)
        {
            HarborSession? session = PFMultiplayer.Session;
            if (session == null)
            {
                break;
            }
            HarborCall.Run(client => client.Matchmaking.GetTicketAsync(queueName, ticketId), result =>
            {
                if (result.IsSuccess)
                {
                    OnTicketCheckResult(result.Value!);
                }
                else
                {
                    OnTicketCheckFailure(result.Failure!);
                }
            });
            yield return new WaitForSeconds(matchmakingTicketCheckTimer);
            t += matchmakingTicketCheckTimer;
        }
        runningCheck = null;
        if (!matchFound || matchFoundId.Length == 0)
        {
            // The ticket would still wait on the backend; take it out so a new search may start.
            if (PFMultiplayer.Session is { } owner)
            {
                _ = owner.Client.Matchmaking.CancelTicketAsync(queueName, ticketId);
            }
            PFMultiplayerManager.RaiseMatchmakingSearchInterruptEvent();
        }
        else
        {
            PFMultiplayerManager.RaiseMatchmakingFinishedEvent();
        }
    }

    public void OnTicketCheckResult(TicketResponse ticket)
    {
        if (runningCheck == null || ticket.TicketId != ticketId)
        {
            return;
        }
        switch (ticket.Status)
        {
            case MatchmakingQueues.WaitingForPlayers:
            case MatchmakingQueues.WaitingForMatch:
                Log.Info("Matchmaking Status: " + ticket.Status);
                break;
            case MatchmakingQueues.Matched:
                matchFound = true;
                matchFoundId = ticket.MatchId ?? "";
                Log.Info("$$$ - TICKET MATCHED, ID: " + ticket.TicketId);
                Log.Info("$$$ - TICKET MATCHED, CREATOR: " + ticket.Creator.Entity.Id);
                Log.Info("$$$ - TICKET MATCHED, PLAYERS: " + ticket.Members.Count);
                if (PFMultiplayer.Session is { } session && matchFoundId.Length > 0)
                {
                    HarborCall.Run(client => client.Matchmaking.GetMatchAsync(ticket.QueueName, matchFoundId), result =>
                    {
                        if (result.IsSuccess)
                        {
                            OnMatchFound(result.Value!);
                        }
                        else
                        {
                            OnMatchNotFound(result.Failure!);
                        }
                    });
                }
                break;
            case MatchmakingQueues.Canceled:
                matchFound = false;
                matchFoundId = "";
                Stop();
                PFMultiplayerManager.RaiseMatchmakingSearchInterruptEvent();
                break;
        }
    }

    /// <summary>
    /// One failed poll ends the whole search; there is no retry.
    /// </summary>
    public void OnTicketCheckFailure(HarborFailure failure)
    {
        if (runningCheck == null)
        {
            return;
        }
        Log.Warning("Ticket check failed: " + failure.Report);
        Stop();
        PFMultiplayerManager.RaiseMatchmakingSearchInterruptEvent();
    }

    /// <summary>
    /// Elects the host (the member whose entity identifier sorts first) and sends every device
    /// into the match's room; once this device is in it, the polling ends.
    /// </summary>
    public void OnMatchFound(MatchResponse match)
    {
        // Ignores a match that isn't the one last reported, or one with fewer than two members;
        // polling then continues.
        if (runningCheck == null || match.MatchId != matchFoundId || match.Members.Count < 2)
        {
            return;
        }
        HarborSession? session = PFMultiplayer.Session;
        if (session == null)
        {
            return;
        }
        string? host = null;
        var players = new List<string>(match.Members.Count);
        foreach (TicketMember member in match.Members)
        {
            // Ordinal comparison gives each device the same host whatever its language settings or
            // the order of the list. Of "b1", "a7" and "C3", "C3" wins, as capitals sort before
            // small letters.
            if (host == null || string.CompareOrdinal(member.Entity.Id, host) < 0)
            {
                host = member.Entity.Id;
            }
            // Members without a player identifier still take part in the host election but are
            // missing from the list passed on.
            if (!string.IsNullOrEmpty(member.PlayerId))
            {
                players.Add(member.PlayerId);
            }
        }
        PFMultiplayerManager.RaiseMatchmakingFoundEvent(matchFoundId, players, host == session.Entity.Id);
        // Not in the room yet: the next poll leads back here and raises the found event again. If
        // time runs out first, CheckTicket raises the finished event, since a match is known.
        if (!RelayNetworkManager.SharedController.IsConnectedToRoom())
        {
            return;
        }
        Stop();
        PFMultiplayerManager.RaiseMatchmakingFinishedEvent();
    }

    public void OnMatchNotFound(HarborFailure failure)
    {
        if (runningCheck == null)
        {
            return;
        }
        Log.Warning("Match not found " + failure.Report);
        Stop();
        PFMultiplayerManager.RaiseMatchmakingSearchInterruptEvent();
    }

    /// <summary>
    /// Ends the polling only: it raises no event and leaves the backend's ticket alone, so callers
    /// report the outcome themselves. Calling it when nothing runs does nothing.
    /// </summary>
    private void Stop()
    {
        if (runningCheck != null)
        {
            StopCoroutine(runningCheck);
            runningCheck = null;
        }
    }
}
