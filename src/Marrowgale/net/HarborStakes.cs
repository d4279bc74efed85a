using System.Collections;
using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// Harbor's word on this device's stake in an online match. Harbor takes the fee and pays the
/// prize itself, so the device changes nothing on its own: it takes the balance Harbor answers
/// with. A match Harbor called off (void at its start, or cut short by a Harbor restart, which
/// this device learns by asking Harbor once it lost the match's room) is published, and kept
/// until the menu has told the player.
/// </summary>
public sealed class HarborStakes
{
    /// <summary>Published when the match is void: nothing of the stake is lost.</summary>
    public const string CalledOffSubscription = "MatchCalledOff";

    /// <summary>Real seconds between two questions to Harbor about a lost match.</summary>
    public const float AskSeconds = 1f;

    /// <summary>How many questions before the device stops asking (about two minutes).</summary>
    public const int MaxQuestions = 120;

    private string? stakedMatch;
    private bool calledOffUntold;

    /// <summary>The match whose fee Harbor took and, as far as this device knows, still holds; null when none.</summary>
    public string? StakedMatch => stakedMatch;

    /// <summary>Whether the device is asking Harbor what became of a lost match's fee.</summary>
    public bool Asking { get; private set; }

    /// <summary>Takes a stake packet of the match in <paramref name="room"/>; false for any other packet, which is left to the caller.</summary>
    public bool Receive(ReadOnlySpan<byte> packet, string? room = null)
    {
        if (!StakePacket.TryRead(packet, out StakeNotice notice, out long balance))
        {
            return false;
        }
        Log.Info("NM - Harbor's stake notice: " + notice);
        switch (notice)
        {
            case StakeNotice.FeeTaken:
                stakedMatch = room;
                TakeBalance(balance);
                break;
            case StakeNotice.PrizePaid:
                stakedMatch = null;
                TakeBalance(balance);
                break;
            case StakeNotice.Void:
                CalledOff();
                break;
            case StakeNotice.NotSeated:
                // Harbor takes this member out of the room next: the relay's own leave handling follows.
                stakedMatch = null;
                break;
        }
        return true;
    }

    /// <summary>
    /// The match's room was lost while Harbor held this device's fee: asks Harbor, until it answers,
    /// what became of it. Returned (Harbor was restarted, or its node lost) calls the match off
    /// with Harbor's balance; held asks again while the match may still end; none stops.
    /// </summary>
    public void AskAfterLostRoom(Behaviour host)
    {
        if (stakedMatch is { } match && !Asking)
        {
            Asking = true;
            host.StartCoroutine(Ask(match));
        }
    }

    /// <summary>Whether a called-off match waits to be told; true once, then it is told.</summary>
    public bool TakeCalledOff()
    {
        bool untold = calledOffUntold;
        calledOffUntold = false;
        return untold;
    }

    private IEnumerator Ask(string match)
    {
        for (int question = 0; question < MaxQuestions && stakedMatch == match; question++)
        {
            HarborResult<MatchStakeResponse>? answer = null;
            HarborCall.Run(client => client.Currency.GetMatchStakeAsync(match), result => answer = result);
            while (answer == null)
            {
                yield return null;
            }
            if (answer.Value is { } stake)
            {
                if (stake.State == MatchStakeStates.Returned)
                {
                    TakeBalance(stake.Balance);
                    CalledOff();
                    break;
                }
                if (stake.State == MatchStakeStates.None)
                {
                    stakedMatch = null;
                    break;
                }
            }
            else if (!Passing(answer.ErrorCode))
            {
                Log.Warning("NM - Harbor could not say what became of the stake: " + answer.Failure!.Report);
                break;
            }
            yield return new WaitForSecondsRealtime(AskSeconds);
        }
        Asking = false;
    }

    /// <summary>Harbor is away or busy for now (restarting, storage back soon): worth asking again.</summary>
    private static bool Passing(HarborErrorCode code) => code is HarborErrorCode.ConnectionFailed or HarborErrorCode.StorageUnavailable
        or HarborErrorCode.NotAuthenticated or HarborErrorCode.TooManyRequests or HarborErrorCode.InternalError;

    private static void TakeBalance(long balance) => InventoryController.SharedController?.TakeHarborBalance((int)Math.Min(balance, int.MaxValue));

    private void CalledOff()
    {
        stakedMatch = null;
        calledOffUntold = true;
        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, CalledOffSubscription));
    }
}
