using Keel;

namespace Marrowgale;

/// <summary>
/// Harbor's word on this device's stake in an online match. Harbor takes the fee and pays the
/// prize itself, so the device changes nothing on its own: it takes the balance Harbor answers
/// with, and tells the match screen when the match was called off.
/// </summary>
public sealed class HarborStakes
{
    /// <summary>Published when the match is void: nothing of the stake is lost.</summary>
    public const string CalledOffSubscription = "MatchCalledOff";

    /// <summary>Takes a stake packet; false for any other packet, which is left to the caller.</summary>
    public bool Receive(ReadOnlySpan<byte> packet)
    {
        if (!StakePacket.TryRead(packet, out StakeNotice notice, out long balance))
        {
            return false;
        }
        Log.Info("NM - Harbor's stake notice: " + notice);
        switch (notice)
        {
            case StakeNotice.FeeTaken:
            case StakeNotice.PrizePaid:
                InventoryController.SharedController?.TakeHarborBalance((int)Math.Min(balance, int.MaxValue));
                break;
            case StakeNotice.Void:
                NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, CalledOffSubscription));
                break;
            case StakeNotice.NotSeated:
                // Harbor takes this member out of the room next: the relay's own leave handling follows.
                break;
        }
        return true;
    }
}
