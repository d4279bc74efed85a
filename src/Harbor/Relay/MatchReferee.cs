using Marrowgale;

namespace Harbor.Relay;

/// <summary>
/// Follows one online match in its room with the game's rules: deals every turn's dice, sends
/// each member only the cups of the seats it drives, reveals every cup when a Doubt or Calzo
/// ends the turn, and judges each member's packet before the room forwards it. Seats, turn
/// order, the last bid, Palifico turns, eliminations and the ranking are kept here; the devices
/// still run the screens, but this record is the one that counts.
/// </summary>
/// <remarks>
/// Every call comes under the room's lock, so the deals and reveals sit in each member's stream
/// exactly where the moves that caused them do. A seat whose member leaves passes to the next
/// participant in sorted order that has not left, the rule every device applies.
/// </remarks>
internal sealed class MatchReferee
{
    /// <summary>How long a seat's driver must have been silent before its successor may move for it.</summary>
    public static readonly TimeSpan TakeoverSilence = TimeSpan.FromSeconds(1);

    private readonly RuleSet rules;
    private readonly IDiceRandom random;
    private readonly TimeProvider clock;
    private readonly List<string> participants;
    private readonly string?[] drivers;
    private readonly List<Die>[] dice;
    private readonly Bid[] seatBids;
    private readonly bool[] declared;
    private readonly bool[] active;
    private readonly long[] lastHeard;
    // A seat's driver fell silent for TakeoverSilence or longer since its last move: the devices may
    // have taken it for departed even though it speaks again (a stalled device that woke up).
    private readonly bool[] lapsed;
    private readonly HashSet<string> departed = new(StringComparer.Ordinal);
    private readonly List<int> lossOrder = [];
    // Participants that came back after their seats passed on: back in the room (not yet heard from
    // their match, whose main loop may still be stalled), then heard from; the latter get their own
    // seats back at the next turn.
    private readonly List<string> rejoined = [];
    private readonly List<string> returning = [];
    // Every cup still in play at a challenge, kept between challenges so a settlement allocates nothing.
    private readonly List<Die> inPlay = [];
    private int turn;
    private int mover;
    private int moveNumber;
    private Bid lastBid = Bid.NullBid;
    private bool palificoMode;
    private bool challengePending;
    private int challenger;
    private MoveCategory challenge;
    private bool over;
    private bool resultTaken;
    private bool playedByStandIn;
    private int movesForwarded;

    private MatchReferee(List<string> participants, RuleSet rules, IDiceRandom random, TimeProvider clock)
    {
        this.participants = participants;
        this.rules = rules;
        this.random = random;
        this.clock = clock;
        int seats = participants.Count;
        drivers = [.. participants];
        dice = new List<Die>[seats];
        seatBids = new Bid[seats];
        declared = new bool[seats];
        active = new bool[seats];
        lastHeard = new long[seats];
        lapsed = new bool[seats];
        long now = clock.GetTimestamp();
        for (int seat = 0; seat < seats; seat++)
        {
            dice[seat] = new List<Die>(rules.DicePerPlayer);
            for (int d = 0; d < rules.DicePerPlayer; d++)
            {
                dice[seat].Add(new Die(rules.FacesPerDie));
            }
            active[seat] = true;
            lastHeard[seat] = now;
        }
    }

    /// <summary>The participants in seat order (seat = network identifier).</summary>
    public IReadOnlyList<string> Participants => participants;

    /// <summary>One seat is left: <see cref="Ranking"/> holds the final standing.</summary>
    public bool IsOver => over;

    /// <summary>Seats by final place, best first; complete once <see cref="IsOver"/>.</summary>
    public IReadOnlyList<int> Ranking => lossOrder;

    /// <summary>Turns played before the one dealt now.</summary>
    public int TurnsPlayed => turn;

    /// <summary>The seat whose move is awaited.</summary>
    public int Mover => mover;

    /// <summary>The move number awaited within the turn, 1 for the opening bid.</summary>
    public int MoveNumber => moveNumber;

    /// <summary>Moves the referee accepted and the room forwarded.</summary>
    public int MovesForwarded => movesForwarded;

    /// <summary>
    /// Once, when the match is over: the winner's participant identifier when every seat was
    /// driven by its own device while it held dice, else null. A stand-in runs on another member's
    /// device, which could let it lose on purpose, so a match with one counts for no one.
    /// </summary>
    public bool TryTakeResult(out string? winner)
    {
        winner = null;
        if (!over || resultTaken)
        {
            return false;
        }
        resultTaken = true;
        int seat = lossOrder[0];
        winner = movesForwarded > 0 && !playedByStandIn && drivers[seat] == participants[seat] ? participants[seat] : null;
        return true;
    }

    /// <summary>The participants by final place, best first; complete once <see cref="IsOver"/>.</summary>
    public List<string> RankedParticipants() => lossOrder.ConvertAll(seat => participants[seat]);

    /// <summary>The participants whose own device drives their seat now: a seat a stand-in plays is not among them.</summary>
    public HashSet<string> SelfDriven()
    {
        var own = new HashSet<string>(StringComparer.Ordinal);
        for (int seat = 0; seat < drivers.Length; seat++)
        {
            if (drivers[seat] == participants[seat])
            {
                own.Add(participants[seat]);
            }
        }
        return own;
    }

    /// <summary>Whoever drives <paramref name="seat"/> now; null when every participant has left.</summary>
    public string? DriverOf(int seat) => drivers[seat];

    /// <summary>The seat's dice of the current turn (for tests and the ranking).</summary>
    public IReadOnlyList<Die> DiceOf(int seat) => dice[seat];

    /// <summary>
    /// The referee of a start signal: two to the rules' most players, named as the devices read
    /// them (sorted, without duplicates). Null when the signal names no such match.
    /// </summary>
    public static MatchReferee? FromStartSignal(ReadOnlySpan<byte> payload, RuleSet rules, IDiceRandom random, TimeProvider clock)
    {
        List<string> named = StartSignal.Decode(payload);
        if (named.Count < rules.MinPlayers || named.Count > rules.MaxPlayers)
        {
            return null;
        }
        return new MatchReferee(named, rules, random, clock);
    }

    /// <summary>Deals the first turn to every participant already in the room.</summary>
    public void Start(IRefereeRoom room)
    {
        DealTurn();
        SendDeals(room);
    }

    /// <summary>A participant that joins late gets the deal of the turn under way.</summary>
    public void MemberJoined(string playerId, IRefereeRoom room)
    {
        if (!over && participants.Contains(playerId) && !departed.Contains(playerId))
        {
            SendDeal(room, playerId);
        }
    }

    /// <summary>
    /// Judges a member's match packet. Moves must come from the seat's driver, in turn, for the
    /// turn and move number under way, to every member, and within the rules; dice, deals and
    /// reveals are Harbor's alone. <paramref name="reason"/> says why a packet is not forwarded.
    /// </summary>
    public RefereeVerdict Inspect(string senderId, ReadOnlySpan<byte> packet, bool toEveryone, IRefereeRoom room, out string? reason)
    {
        reason = null;
        int senderSeat = SeatOf(senderId);
        if (senderSeat >= 0)
        {
            long now = clock.GetTimestamp();
            lapsed[senderSeat] |= clock.GetElapsedTime(lastHeard[senderSeat], now) >= TakeoverSilence;
            lastHeard[senderSeat] = now;
            if (rejoined.Remove(senderId))
            {
                // Its match runs again (only the game's main loop sends match packets): the seat may come back.
                returning.Add(senderId);
            }
        }
        switch (SerializationHelper.GetPacketType(packet))
        {
            case PacketType.Ping:
                return RefereeVerdict.Forward;
            case PacketType.Move:
                return InspectMove(senderId, packet, toEveryone, room, out reason);
            case PacketType.Dice:
            case PacketType.Deal:
            case PacketType.Reveal:
            case PacketType.SeatReturn:
                reason = "Harbor deals and reveals the dice of a refereed match";
                return RefereeVerdict.Refuse;
            case PacketType.Ready:
            case PacketType.EmoteIndex:
                int seat = SerializationHelper.GetIDFromPacket(packet);
                if ((uint)seat >= (uint)drivers.Length || drivers[seat] != senderId)
                {
                    reason = "a packet for seat " + seat + ", which the sender does not drive";
                    return RefereeVerdict.Refuse;
                }
                return RefereeVerdict.Forward;
            default:
                return RefereeVerdict.Forward;
        }
    }

    /// <summary>After a forwarded challenge: every cup is shown, the turn is settled and the next one dealt.</summary>
    public void Forwarded(IRefereeRoom room)
    {
        if (!challengePending)
        {
            return;
        }
        challengePending = false;
        room.SendToAll(DealPacket.Reveal(turn, dice));
        Settle();
        HandBack(room);
        // The devices prepare one more turn before they see the match is over, so that one is dealt too.
        DealTurn();
        SendDeals(room);
    }

    /// <summary>
    /// <paramref name="playerId"/> left or was removed: each seat it drove passes to the next
    /// participant that has not left, which gets those cups of the turn under way.
    /// </summary>
    public void MemberLeft(string playerId, IRefereeRoom room)
    {
        if (!participants.Contains(playerId) || !departed.Add(playerId))
        {
            return;
        }
        string? successor = Successor(playerId);
        bool handedOver = false;
        for (int seat = 0; seat < drivers.Length; seat++)
        {
            if (drivers[seat] == playerId)
            {
                drivers[seat] = successor;
                handedOver = true;
                // A stand-in is driven by another member's device, which may throw its games.
                playedByStandIn |= active[seat] && !over;
            }
        }
        if (handedOver && successor != null && !over)
        {
            SendDeal(room, successor);
        }
    }

    /// <summary>
    /// A participant taken for departed is a member again (its device lost the connection or
    /// stalled, and came back): once its match packets come again, its own seat returns to it at
    /// the start of the next turn.
    /// </summary>
    public void MemberReturned(string playerId)
    {
        if (!over && departed.Contains(playerId) && !returning.Contains(playerId) && !rejoined.Contains(playerId))
        {
            rejoined.Add(playerId);
        }
    }

    /// <summary>Between two turns: each returning participant drives its own seat again, and every member hears it before the next deal.</summary>
    private void HandBack(IRefereeRoom room)
    {
        foreach (string participant in returning)
        {
            int seat = SeatOf(participant);
            departed.Remove(participant);
            if (!over && active[seat] && drivers[seat] != participant)
            {
                drivers[seat] = participant;
                room.SendToAll(SeatReturnPacket.Of(seat, turn));
            }
        }
        returning.Clear();
    }

    private RefereeVerdict InspectMove(string senderId, ReadOnlySpan<byte> packet, bool toEveryone, IRefereeRoom room, out string? reason)
    {
        Move? move = SerializationHelper.DeserializeMove(packet);
        int seat = SerializationHelper.GetIDFromPacket(packet);
        if (move == null || packet.Length != SerializationHelper.MoveLength)
        {
            reason = "a malformed move";
            return RefereeVerdict.Remove;
        }
        if ((uint)seat >= (uint)drivers.Length)
        {
            reason = "a move for seat " + seat + ", which the match does not have";
            return RefereeVerdict.Remove;
        }
        if (drivers[seat] != senderId && !TakeOver(seat, senderId, room))
        {
            reason = "a move for seat " + seat + ", which " + drivers[seat] + " drives";
            return RefereeVerdict.Remove;
        }
        if (!toEveryone)
        {
            reason = "a move sent to some members only";
            return RefereeVerdict.Remove;
        }
        if (over || challengePending || seat != mover)
        {
            reason = "a move out of turn for seat " + seat;
            return RefereeVerdict.Remove;
        }
        if (move.Turn != ((turn + 1) & byte.MaxValue) || move.Number != (moveNumber & byte.MaxValue))
        {
            reason = "a move for turn " + move.Turn + " move " + move.Number + " where turn " + ((turn + 1) & byte.MaxValue)
                + " move " + (moveNumber & byte.MaxValue) + " is under way";
            return RefereeVerdict.Remove;
        }
        if (!IsLegal(move, seat))
        {
            reason = "the illegal move " + move + " for seat " + seat;
            return RefereeVerdict.Remove;
        }
        Apply(move, seat);
        if (SeatOf(senderId) is var own and >= 0)
        {
            // Its device moves again: a silence before this is no ground for a take-over any more.
            lapsed[own] = false;
        }
        movesForwarded++;
        reason = null;
        return RefereeVerdict.Forward;
    }

    /// <summary>
    /// A device takes a member that stops pinging for departed before the relay drops it: the
    /// member next in line may then move for the silent one's seat, which Harbor takes for a
    /// departure, so every member and Harbor agree on who drives the seat from this move on.
    /// </summary>
    private bool TakeOver(int seat, string senderId, IRefereeRoom room)
    {
        string? driver = drivers[seat];
        if (driver == null || Successor(driver) != senderId)
        {
            return false;
        }
        int driverSeat = SeatOf(driver);
        if (driverSeat < 0 || (clock.GetElapsedTime(lastHeard[driverSeat]) < TakeoverSilence && !lapsed[driverSeat]))
        {
            return false;
        }
        room.TakeOutSilent(driver);
        // Removing a member that had already left the relay's view changes nothing: hand over here too.
        MemberLeft(driver, room);
        return drivers[seat] == senderId;
    }

    /// <summary>The rule every device checks a seat's move by: a legal raise, or a challenge once a bid stands; Palifico only where the seat may declare it.</summary>
    private bool IsLegal(Move move, int seat)
    {
        if (move.PalificoDecision && !rules.MayDeclarePalifico(dice[seat].Count, seatBids[seat], declared[seat]))
        {
            return false;
        }
        return move.Category switch
        {
            MoveCategory.Raise => rules.IsBidLegal(move.BidAssociated, lastBid, dice[seat], move.BidAssociated.Value == 1, palificoMode),
            MoveCategory.Doubt or MoveCategory.Calzo => lastBid != Bid.NullBid,
            _ => false,
        };
    }

    private void Apply(Move move, int seat)
    {
        seatBids[seat] = move.BidAssociated;
        declared[seat] |= move.PalificoDecision;
        if (move.Category is MoveCategory.Doubt or MoveCategory.Calzo)
        {
            challenger = seat;
            challenge = move.Category;
            challengePending = true;
            return;
        }
        if (RuleSet.StartsPalificoTurn(move, moveNumber))
        {
            palificoMode = true;
        }
        lastBid = move.BidAssociated;
        moveNumber++;
        mover = NextActive(seat + 1);
    }

    /// <summary>The challenge costs or gives back a die; a seat left without dice is out; one seat left ends the match.</summary>
    private void Settle()
    {
        inPlay.Clear();
        for (int seat = 0; seat < dice.Length; seat++)
        {
            if (active[seat])
            {
                inPlay.AddRange(dice[seat]);
            }
        }
        ChallengeOutcome outcome = rules.ResolveChallenge(challenge, lastBid, inPlay, palificoMode, dice[challenger].Count < rules.DicePerPlayer);
        int reported = outcome.Seat == ChallengeSeat.Bidder ? PreviousActive(challenger) : challenger;
        if (outcome.DieChange > 0)
        {
            dice[reported].Add(new Die(rules.FacesPerDie));
        }
        else if (outcome.DieChange < 0 && dice[reported].Count > 0)
        {
            dice[reported].RemoveAt(dice[reported].Count - 1);
        }
        mover = reported;
        if (dice[reported].Count == 0)
        {
            active[reported] = false;
            lossOrder.Insert(0, reported);
            mover = NextActive(reported + 1);
        }
        int left = 0, last = -1;
        for (int seat = 0; seat < active.Length; seat++)
        {
            if (active[seat])
            {
                left++;
                last = seat;
            }
        }
        if (left == 1)
        {
            lossOrder.Insert(0, last);
            over = true;
        }
        turn++;
    }

    private void DealTurn()
    {
        foreach (List<Die> cup in dice)
        {
            foreach (Die die in cup)
            {
                die.Roll(random);
            }
        }
        moveNumber = 1;
        lastBid = Bid.NullBid;
        palificoMode = false;
        Array.Fill(seatBids, Bid.NullBid);
        if (turn == 0)
        {
            mover = NextActive(0);
        }
    }

    /// <summary>
    /// Every participant's deal of the turn, a departed one's too (with no faces): a participant
    /// that comes back finds in what it missed the deal of every turn played meanwhile.
    /// </summary>
    private void SendDeals(IRefereeRoom room)
    {
        foreach (string participant in participants)
        {
            SendDeal(room, participant);
        }
    }

    private void SendDeal(IRefereeRoom room, string playerId)
    {
        if (!room.Holds(playerId) && !room.KeepsPlaceOf(playerId))
        {
            return;
        }
        uint driven = 0;
        for (int seat = 0; seat < drivers.Length; seat++)
        {
            if (drivers[seat] == playerId)
            {
                driven |= 1u << seat;
            }
        }
        room.SendTo(playerId, DealPacket.Deal(turn, dice, driven));
    }

    private int SeatOf(string playerId)
    {
        for (int seat = 0; seat < participants.Count; seat++)
        {
            if (string.Equals(participants[seat], playerId, StringComparison.Ordinal))
            {
                return seat;
            }
        }
        return -1;
    }

    private int NextActive(int from)
    {
        int seats = active.Length;
        for (int step = 0; step < seats; step++)
        {
            int seat = (from + step) % seats;
            if (active[seat])
            {
                return seat;
            }
        }
        return -1;
    }

    private int PreviousActive(int of)
    {
        int seats = active.Length;
        for (int step = 1; step <= seats; step++)
        {
            int seat = ((of - step) % seats + seats) % seats;
            if (active[seat])
            {
                return seat;
            }
        }
        return of;
    }

    /// <summary>The next participant after <paramref name="playerId"/> in sorted order that has not left; null when none is left.</summary>
    private string? Successor(string playerId)
    {
        int count = participants.Count;
        int index = participants.IndexOf(playerId);
        int start = index < 0 ? count - 1 : index;
        for (int step = 1; step <= count; step++)
        {
            string candidate = participants[(start + step) % count];
            if (candidate != playerId && !departed.Contains(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
