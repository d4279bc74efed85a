namespace Marrowgale;

/// <summary>
/// The bid box's state: the bid being built above the last bid, whether it is a bid on ones,
/// and the bid that was being built before the bidder switched to ones (restored when switching
/// back). Its moves between ones and the other faces and the range it may offer are
/// <see cref="BidRange"/>'s; its legality is the <see cref="RuleSet"/>'s.
/// </summary>
public sealed class BidDraft
{
    private Bid bid;

    /// <summary>The bid being built.</summary>
    public Bid Bid
    {
        get => bid;
        set => bid = value;
    }

    /// <summary>The bid being built is on ones (wild ones).</summary>
    public bool OnOnes { get; set; }

    /// <summary>The bid that was being built before switching to ones.</summary>
    public Bid BidBeforeOnes { get; set; }

    /// <summary>No bid: before the first move of a match.</summary>
    public void Clear()
    {
        bid = Bid.NullBid;
        BidBeforeOnes = Bid.NullBid;
    }

    /// <summary>A move starts: the draft stands on the last bid, on ones when that bid is.</summary>
    public void Begin(Bid lastBid)
    {
        OnOnes = lastBid.Value == 1;
        bid = lastBid;
    }

    /// <summary>The box opens: the draft becomes the nearest acceptable bid above the last one.</summary>
    public void Open(in RuleSet rules, Bid lastBid, bool palificoMode) => rules.ValidateBid(ref bid, lastBid, palificoMode);

    /// <summary>Switches to ones, keeping the bid being built for a switch back.</summary>
    public void SwitchToOnes(Bid lastBid)
    {
        OnOnes = true;
        BidBeforeOnes = bid;
        bid = BidRange.FirstOnesBid(lastBid);
    }

    /// <summary>Leaves ones: the first bid after ones when the last bid is on ones, else the bid kept before switching.</summary>
    public void SwitchFromOnes(Bid lastBid)
    {
        OnOnes = false;
        bid = lastBid.Value == 1 ? BidRange.FirstBidAfterOnes(lastBid) : BidBeforeOnes;
    }

    public void SetQuantity(int quantity) => bid = new Bid(quantity, bid.Value);

    public void SetFace(int face) => bid = new Bid(bid.Quantity, face);

    /// <summary>
    /// What may be offered: <paramref name="onesRow"/> asks for the row of ones, the draft's face
    /// decides whether the last quantity may stand (see <see cref="BidRange.For"/>).
    /// </summary>
    public BidRange Range(bool onesRow, Bid lastBid, bool palificoMode, int bidderDice, bool palificoTurn) =>
        BidRange.For(onesRow, lastBid, bid, palificoMode, bidderDice, palificoTurn);

    /// <summary>Whether the draft may follow <paramref name="lastBid"/>: a bid on face 1 is a bid on ones.</summary>
    public bool IsLegal(in RuleSet rules, Bid lastBid, IReadOnlyList<Die>? bidderDice, bool palificoMode) =>
        rules.IsBidLegal(bid, lastBid, bidderDice, bid.Value == 1, palificoMode);
}
