using Keel;

namespace Marrowgale;

/// <summary>
/// The deals and reveals Harbor sent in the current room, by turn. Filled as they arrive, from
/// the room's join on (a deal may come before the match screen opens), and read by the match's
/// <see cref="HarborDiceDealer"/>. Main thread only.
/// </summary>
public sealed class HarborDealBook
{
    /// <summary>Turns kept: more than the match can still ask for (turns are numbered modulo 256).</summary>
    public const int MaxTurnsKept = 8;

    private readonly Dictionary<int, DealtTurn> deals = [];
    private readonly Dictionary<int, DealtTurn> reveals = [];
    private readonly Queue<int> dealOrder = new();
    private readonly Queue<int> revealOrder = new();
    private readonly List<(int Seat, int Turn)> returns = [];

    /// <summary>Raised for every deal or reveal taken in.</summary>
    public int Version { get; private set; }

    /// <summary>Takes in one packet of Harbor's; anything else is logged and dropped.</summary>
    public void Receive(ReadOnlySpan<byte> packet)
    {
        if (SeatReturnPacket.TryRead(packet, out int seat, out int turn))
        {
            returns.Add((seat, turn));
            Version++;
            return;
        }
        DealtTurn? dealt = DealPacket.Read(packet, GameRules.FacesPerDie);
        if (dealt == null)
        {
            Log.Warning("NM - A packet from Harbor that is neither a deal nor a reveal was dropped.");
            return;
        }
        Dictionary<int, DealtTurn> book = dealt.Revealed ? reveals : deals;
        Queue<int> order = dealt.Revealed ? revealOrder : dealOrder;
        if (book.TryGetValue(dealt.Turn, out DealtTurn? known) && !dealt.Revealed)
        {
            // A later deal of the same turn hands this device a departed member's cup.
            known.Merge(dealt);
        }
        else
        {
            if (known == null)
            {
                order.Enqueue(dealt.Turn);
            }
            book[dealt.Turn] = dealt;
            while (order.Count > MaxTurnsKept)
            {
                book.Remove(order.Dequeue());
            }
        }
        Version++;
    }

    /// <summary>The deal of <paramref name="turn"/> (turns played before it, modulo 256), once it came.</summary>
    public DealtTurn? DealOf(int turn) => deals.GetValueOrDefault(turn & byte.MaxValue);

    /// <summary>The reveal of <paramref name="turn"/>, once it came.</summary>
    public DealtTurn? RevealOf(int turn) => reveals.GetValueOrDefault(turn & byte.MaxValue);

    /// <summary>Takes the seats Harbor handed back to their own participants from the start of <paramref name="turn"/> (modulo 256).</summary>
    public void TakeReturns(int turn, List<int> seats)
    {
        seats.Clear();
        for (int i = returns.Count - 1; i >= 0; i--)
        {
            if (returns[i].Turn == (turn & byte.MaxValue))
            {
                seats.Add(returns[i].Seat);
                returns.RemoveAt(i);
            }
        }
    }

    /// <summary>A new room: nothing dealt yet.</summary>
    public void Clear()
    {
        returns.Clear();
        deals.Clear();
        reveals.Clear();
        dealOrder.Clear();
        revealOrder.Clear();
        Version++;
    }
}
