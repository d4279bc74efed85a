/*
 * Drives one connection attempt from start to finish. Beginning subscribes to the network
 * service's match-found and left-out events; the first match-found notice starts a countdown that
 * Update advances each frame. The attempt then ends through EndRoomConnection, reached from a
 * finished matchmaking, the countdown running out or being left out. A successful finish first
 * copies the participants into the shared MatchRequest, so that data is in place before the result
 * is reported.
 */
using System.Text;
using Keel;

namespace Marrowgale;

/// <summary>
/// The connector of all three ways into an online match. It succeeds on the start signal, taking
/// the participants the signal names; a match that is found but does not start within
/// <see cref="startTimeout"/> seconds ends as <see cref="ConnectorResult.Timeout"/>, or, for a
/// custom match whose room holds another number of members than its code asked for, as
/// <see cref="ConnectorResult.NotEnoughPlayers"/>.
/// </summary>
public sealed class PeerConnector : AbstractRoomConnector
{
    public const float DefaultStartTimeout = 30f;

    /// <summary>Seconds from the match being found until the start signal must have come.</summary>
    public float startTimeout = DefaultStartTimeout;

    /// <summary>
    /// Seconds counted since the match was found; any negative value means the countdown is not
    /// running, so 0 already counts as started.
    /// </summary>
    private float startTimer = -1f;

    public override void BeginRoomConnection()
    {
        base.BeginRoomConnection();
        startTimer = -1f;
        if (networkService != null)
        {
            networkService.OnMatchFoundEvent += MatchFound;
            networkService.OnLeftOutOfMatchEvent += LeftOut;
        }
    }

    public override void EndRoomConnection(ConnectorResult result)
    {
        // Stopping the countdown here keeps Update from ending the same attempt again on a later
        // frame.
        startTimer = -1f;
        if (networkService != null)
        {
            networkService.OnMatchFoundEvent -= MatchFound;
            networkService.OnLeftOutOfMatchEvent -= LeftOut;
        }
        base.EndRoomConnection(result);
    }

    public override void MessageReceived(string id, byte[] data)
    {
        StringBuilder text = new StringBuilder("PEERCONNECTOR RECEIVED FROM").Append(id).Append(" MESSAGE: ");
        foreach (byte b in data)
        {
            // Bytes are appended as decimal numbers without a separator, so 1 followed by 23 logs
            // as "123".
            text.Append(b);
        }
        Log.Info(text.ToString());
    }

    public override void RoomJoined(bool success)
    {
    }

    public override void RoomCreated(bool success)
    {
    }

    public override void InvitationCompleted(bool success)
    {
    }

    public override void MatchmakingFinished(bool success)
    {
        if (!success)
        {
            Log.Info("PC - Failed waiting room??");
            EndRoomConnection(ConnectorResult.Failure);
            return;
        }
        MatchRequest request = MatchRequest.Instance;
        // The start signal's own list is preferred; the room's member list is used only when the
        // service is another type or holds no such list.
        IReadOnlyList<string>? participants = (networkService as PFNetworkService)?.StartParticipants ?? networkService?.GetPlayersIDs(false);
        int found = participants?.Count ?? 0;
        switch (request.TypeOfMatch)
        {
            case MatchType.QuickPlay:
                Log.Info(GameObject.Name + ": it's a quick play, you can start!");
                SetUpMatchRequest(request, participants!);
                EndRoomConnection(ConnectorResult.Success);
                break;
            case MatchType.CustomMatch:
                Log.Info(GameObject.Name + ": it's a custom match!");
                // Must be compared before SetUpMatchRequest, which overwrites NumberOfPlayers with
                // the count found. With 4 expected, both 3 and 5 found end as incomplete, and a
                // missing list counts as 0.
                if (found == request.NumberOfPlayers)
                {
                    SetUpMatchRequest(request, participants!);
                    EndRoomConnection(ConnectorResult.Success);
                }
                else
                {
                    EndIncomplete(request.NumberOfPlayers, found);
                }
                break;
        }
    }

    protected override void Update()
    {
        // Time is added only while the status is Dormant; in another status the count keeps its
        // value.
        if (startTimer < 0f || status != ConnectorStatus.Dormant)
        {
            return;
        }
        startTimer += Time.DeltaTime;
        if (startTimer < startTimeout)
        {
            return;
        }
        MatchRequest request = MatchRequest.Instance;
        int inRoom = networkService?.GetPlayersIDs(false)?.Count ?? 0;
        Log.Warning("PC - The match did not start within " + startTimeout + " s; " + inRoom + " member(s) in the room.");
        // A custom match with the full number in the room still ends as Timeout, since the members
        // came but the start did not.
        if (request.TypeOfMatch == MatchType.CustomMatch && inRoom != request.NumberOfPlayers)
        {
            EndIncomplete(request.NumberOfPlayers, inRoom);
        }
        else
        {
            EndRoomConnection(ConnectorResult.Timeout);
        }
    }

    private void EndIncomplete(int expected, int found)
    {
        Log.Info("Custom match is INCOMPLETE!");
        Log.Info("Expected: " + expected + " | Found: " + found);
        EndRoomConnection(ConnectorResult.NotEnoughPlayers);
    }

    private void MatchFound()
    {
        // A repeated notice leaves a running countdown alone, so it cannot extend the deadline.
        if (startTimer < 0f)
        {
            startTimer = 0f;
        }
    }

    private void LeftOut() => EndRoomConnection(ConnectorResult.Failure);

    private void SetUpMatchRequest(MatchRequest request, IReadOnlyList<string> participants)
    {
        // The spread builds a separate collection, so later changes to the source list do not
        // reach the request.
        request.ParticipantsIDList = [.. participants];
        request.ClientParticipantID = networkService?.GetCurrentPlayerID();
        request.NumberOfPlayers = participants.Count;
        request.NumberOfIAs = 0;
    }
}
