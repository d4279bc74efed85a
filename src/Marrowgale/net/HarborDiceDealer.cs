using Keel;

namespace Marrowgale;

/// <summary>
/// An online match's dice as Harbor deals them: each seat's request waits for its turn's deal,
/// the seats this device drives get their faces and the others closed cups of the dealt count,
/// and a challenge shows the cups only once the reveal has come. A cup handed to this device
/// mid-turn (its driver left) is filled in when Harbor's later deal brings it.
/// </summary>
public sealed class HarborDiceDealer(HarborDealBook book) : IDiceDealer
{
    private readonly List<DiceRequest> pending = [];
    private readonly List<DiceRequest> closed = [];
    private readonly List<DiceRequest> due = [];
    private int seenVersion = -1;

    public void Request(Player seat, int turnsPlayed, Action<List<Die>> deliver)
    {
        pending.RemoveAll(r => r.Seat == seat);
        closed.RemoveAll(r => r.Seat == seat);
        pending.Add(new DiceRequest(seat, turnsPlayed, deliver));
        seenVersion = -1;
        Update();
    }

    public bool TryReveal(IReadOnlyList<Player> seats, int turnsPlayed)
    {
        if (book.RevealOf(turnsPlayed) is not { } reveal)
        {
            return false;
        }
        foreach (Player seat in seats)
        {
            Fill(seat, reveal);
        }
        closed.Clear();
        return true;
    }

    /// <summary>Hands out what the book holds for the requests still waiting; called every frame.</summary>
    public void Update()
    {
        if (book.Version == seenVersion)
        {
            return;
        }
        seenVersion = book.Version;
        foreach (DiceRequest open in closed)
        {
            if (book.DealOf(open.TurnsPlayed) is { } deal && deal.FacesOf(open.Seat.NetworkID) != null)
            {
                Fill(open.Seat, deal);
            }
        }
        closed.RemoveAll(r => book.DealOf(r.TurnsPlayed)?.FacesOf(r.Seat.NetworkID) != null);
        due.Clear();
        foreach (DiceRequest request in pending)
        {
            if (book.DealOf(request.TurnsPlayed) != null)
            {
                due.Add(request);
            }
        }
        foreach (DiceRequest request in due)
        {
            pending.Remove(request);
            DealtTurn deal = book.DealOf(request.TurnsPlayed)!;
            if (!Fill(request.Seat, deal))
            {
                closed.Add(request);
            }
            request.Deliver(request.Seat.Dice);
        }
    }

    /// <summary>Sets the seat's dice to what <paramref name="dealt"/> shows of it; false for a closed cup.</summary>
    private static bool Fill(Player seat, DealtTurn dealt)
    {
        int id = seat.NetworkID;
        int count = id < dealt.Counts.Count ? dealt.Counts[id] : -1;
        if (count != seat.Dice.Count)
        {
            Log.Warning("NM - Harbor deals seat " + id + " " + count + " dice; it holds " + seat.Dice.Count + " here.");
        }
        int[]? faces = dealt.FacesOf(id);
        List<Die> dice = seat.Dice;
        for (int i = 0; i < dice.Count; i++)
        {
            // A closed cup holds no face yet (its dice read as ones until the reveal).
            dice[i].Value = faces != null && i < faces.Length ? faces[i] : 0;
        }
        return faces != null;
    }

    private sealed record DiceRequest(Player Seat, int TurnsPlayed, Action<List<Die>> Deliver);
}
