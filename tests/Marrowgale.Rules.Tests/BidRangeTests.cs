using Xunit;

namespace Marrowgale.Rules.Tests;

public sealed class BidRangeTests
{
    public static TheoryData<bool, int, int, int, bool, int, bool, int, int, int> Rows => new()
    {
        // jolly, last q, last f, current face, palifico mode, human dice, palifico toggle -> min face, max face, min quantity
        { false, 0, 0, 2, false, 5, false, 2, -1, 1 },
        { false, 0, 0, 2, false, 1, true, 1, -1, 1 },
        { true, 3, 1, 1, false, 5, false, 1, 1, 4 },
        { true, 4, 3, 1, false, 5, false, 1, 1, 2 },
        { true, 5, 3, 1, false, 5, false, 1, 1, 3 },
        { false, 3, 5, 5, true, 1, false, 1, -1, 4 },
        { true, 3, 5, 1, true, 1, false, 1, -1, 4 },
        { false, 3, 5, 5, true, 3, false, 5, 5, 4 },
        { false, 3, 1, 2, false, 5, false, 2, -1, 7 },
        { false, 4, 3, 4, false, 5, false, 2, -1, 4 },
        { false, 4, 3, 3, false, 5, false, 2, -1, 5 },
        { false, 4, 3, 2, false, 5, false, 2, -1, 5 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_pickers_offer_the_bids_above_the_last_one(bool jolly, int q, int f, int face, bool palificoMode, int dice, bool palificoTurn,
        int minFace, int maxFace, int minQuantity)
    {
        Assert.Equal(new BidRange(minFace, maxFace, minQuantity), BidRange.For(jolly, new Bid(q, f), new Bid(q, face), palificoMode, dice, palificoTurn));
    }

    public static TheoryData<int, int, bool, int> Tables()
    {
        var rows = new TheoryData<int, int, bool, int>();
        foreach ((int q, int f) in new[] { (1, 2), (3, 1), (4, 3), (5, 5), (7, 6), (9, 1), (19, 6) })
        {
            foreach (bool palificoMode in new[] { false, true })
            {
                foreach (int dice in new[] { 1, 3, 5 })
                {
                    rows.Add(q, f, palificoMode, dice);
                }
            }
        }
        return rows;
    }

    // The bid box offers no bid the rules refuse, and (but for a one-die seat in a Palifico
    // turn, which the box keeps to higher quantities) its lowest quantity on each face is the
    // lowest the rules allow: the box and the rules read the one conversion between ones and
    // the other faces.
    [Theory]
    [MemberData(nameof(Tables))]
    public void The_bid_box_offers_exactly_the_bids_the_rules_allow(int q, int f, bool palificoMode, int dice)
    {
        RuleSet rules = RuleSet.Default;
        var last = new Bid(q, f);
        var held = Enumerable.Range(0, dice).Select(_ => new Die(rules.FacesPerDie)).ToList();
        foreach (bool jolly in palificoMode ? new[] { false } : new[] { false, true })
        {
            for (int face = 1; face <= rules.FacesPerDie; face++)
            {
                var range = BidRange.For(jolly, last, new Bid(q, face), palificoMode, dice, palificoTurn: false);
                int maxFace = range.MaxFace == BidRange.NoLimit ? rules.FacesPerDie : range.MaxFace;
                if (face < range.MinFace || face > maxFace)
                {
                    continue;
                }
                bool jollyBid = face == 1 && !palificoMode;
                for (int quantity = range.MinQuantity; quantity <= rules.MaxBiddableQuantity; quantity++)
                {
                    Assert.True(rules.IsBidLegal(new Bid(quantity, face), last, held, jollyBid, palificoMode),
                        $"offered {quantity} x {face} after {last} (jolly {jolly}, palifico {palificoMode}, {dice} dice)");
                }
                int lowestLegal = Enumerable.Range(1, rules.MaxBiddableQuantity)
                    .First(n => n == rules.MaxBiddableQuantity || rules.IsBidLegal(new Bid(n, face), last, held, jollyBid, palificoMode));
                if (!(palificoMode && dice == 1))
                {
                    Assert.True(lowestLegal == range.MinQuantity, $"{face}: the box starts at {range.MinQuantity}, the rules at {lowestLegal} after {last}");
                }
            }
        }
    }

    [Theory]
    [InlineData(4, 3, 2, 1, 5, 2)]
    [InlineData(5, 5, 3, 1, 7, 2)]
    [InlineData(3, 1, 4, 1, 9, 2)]
    [InlineData(1, 4, 1, 1, 3, 2)]
    public void Ones_and_the_other_faces_convert_by_half_and_by_twice_plus_one(int q, int f, int onesQuantity, int onesFace, int backQuantity, int backFace)
    {
        Bid ones = BidRange.FirstOnesBid(new Bid(q, f));
        Assert.Equal(new Bid(onesQuantity, onesFace), ones);
        Assert.Equal(new Bid(backQuantity, backFace), BidRange.FirstBidAfterOnes(ones));
    }

    [Theory]
    [InlineData(4, 3, 5, 3, false, 2, 1, 5, 3)]
    [InlineData(3, 1, 4, 1, true, 4, 1, 7, 2)]
    [InlineData(5, 5, 6, 5, false, 3, 1, 6, 5)]
    public void A_draft_opens_above_the_last_bid_and_switching_to_ones_and_back_restores_it(int q, int f,
        int openQ, int openF, bool onOnes, int onesQ, int onesF, int backQ, int backF)
    {
        var last = new Bid(q, f);
        var draft = new BidDraft();
        draft.Begin(last);
        draft.Open(RuleSet.Default, last, palificoMode: false);
        Assert.Equal((new Bid(openQ, openF), onOnes), (draft.Bid, draft.OnOnes));

        draft.SwitchToOnes(last);
        Assert.Equal((new Bid(onesQ, onesF), true), (draft.Bid, draft.OnOnes));
        Assert.True(draft.IsLegal(RuleSet.Default, last, Dice.Count(5), palificoMode: false));

        draft.SwitchFromOnes(last);
        Assert.Equal((new Bid(backQ, backF), false), (draft.Bid, draft.OnOnes));
        Assert.True(draft.IsLegal(RuleSet.Default, last, Dice.Count(5), palificoMode: false));
    }
}
