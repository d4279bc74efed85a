using Xunit;

namespace Marrowgale.Tests.Match;

public class GameRulesTests : RulesScope
{
    /// <summary>
    /// Three rules explain most rows. A normal raise needs more dice, or the same number with a
    /// higher face. Going to ones needs half the last quantity rounded up, so 5 becomes 3, and
    /// leaving ones needs double plus one, so 3 becomes 7. In a palifico turn the face is locked
    /// unless the player holds a single die, who may also raise by face.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, bool, bool, bool> LegalityCases => new()
    {
        // case, q, v, lq, lv, own dice, jolly bid, palifico turn, legal (defaults: ones wild)
        { "quantity 0", 0, 3, 0, 0, 5, false, false, false },
        { "face 0", 3, 0, 0, 0, 5, false, false, false },
        { "quantity above 20", 21, 3, 0, 0, 5, false, false, false },
        { "face above 6", 3, 7, 0, 0, 5, false, false, false },
        { "top bid", 20, 6, 19, 6, 5, false, false, true },
        { "same bid again", 4, 5, 4, 5, 5, false, false, false },
        { "same bid again, one die", 4, 5, 4, 5, 1, false, false, false },
        { "same bid again, palifico", 4, 5, 4, 5, 3, false, true, false },
        { "to ones at half", 2, 1, 4, 5, 5, true, false, true },
        { "to ones below half", 1, 1, 4, 5, 5, true, false, false },
        { "ones without the jolly flag", 2, 1, 4, 5, 5, false, false, false },
        { "lower face", 4, 4, 4, 5, 5, false, false, false },
        { "higher face", 4, 6, 4, 5, 5, false, false, true },
        { "more dice, lower face", 5, 2, 4, 5, 5, false, false, true },
        { "jolly flag on another face", 5, 2, 4, 5, 5, true, false, false },
        { "to ones, odd half rounds up", 3, 1, 5, 5, 5, true, false, true },
        { "to ones, just below odd half", 2, 1, 5, 5, 5, true, false, false },
        { "ones to more ones", 4, 1, 3, 1, 5, true, false, true },
        { "ones to fewer ones", 2, 1, 3, 1, 5, true, false, false },
        { "ones to more ones without the flag", 4, 1, 3, 1, 5, false, false, false },
        { "from ones, double plus one", 7, 4, 3, 1, 5, false, false, true },
        { "from ones, only double", 6, 6, 3, 1, 5, false, false, false },
        { "opening on ones as jolly", 1, 1, 0, 0, 5, true, false, true },
        { "opening on ones plainly", 1, 1, 0, 0, 5, false, false, false },
        { "opening on ones with one die", 1, 1, 0, 0, 1, false, false, true },
        { "opening on ones with one die, flag set", 1, 1, 0, 0, 1, true, false, true },
        { "opening with one die, any face", 1, 4, 0, 0, 1, true, false, true },
        { "palifico, locked face raised", 3, 3, 2, 3, 3, false, true, true },
        { "palifico, locked face raised more", 5, 3, 2, 3, 3, false, true, true },
        { "palifico, other face", 3, 4, 2, 3, 3, false, true, false },
        { "palifico, other face same quantity", 2, 4, 2, 3, 3, false, true, false },
        { "palifico, one die, higher face", 2, 4, 2, 3, 1, false, true, true },
        { "palifico, one die, more ones", 3, 1, 2, 3, 1, false, true, true },
        { "palifico, one die, lower", 2, 2, 2, 3, 1, false, true, false },
        { "palifico, no bid yet, two dice", 1, 3, 0, 0, 2, false, true, false },
        { "palifico, no bid yet, two dice, ones", 3, 1, 0, 0, 2, true, true, false },
    };

    /// <summary>
    /// The jolly flag has to agree with the face: with several dice, a bid on ones without it is
    /// refused, and so is another face with it. Opening with one die is the exception, where either
    /// value passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(LegalityCases))]
    public void Is_bid_legal_follows_the_bidding_rules(string _, int q, int v, int lq, int lv, int own, bool jollyBid, bool palifico, bool legal) =>
        Assert.Equal(legal, GameRules.IsBidLegal(new Bid(q, v), new Bid(lq, lv), TestDice.Count(own), jollyBid, palifico));

    [Fact]
    public void Three_ones_is_the_smallest_jolly_bid_after_five_fives()
    {
        List<Die> own = TestDice.Count(5);
        Assert.False(GameRules.IsBidLegal(new Bid(2, 1), new Bid(5, 5), own, true, false));
        Assert.True(GameRules.IsBidLegal(new Bid(3, 1), new Bid(5, 5), own, true, false));
    }

    /// <summary>
    /// With ones plain, the halving and doubling vanish: (3, 2) may follow (3, 1), which would need
    /// seven dice if ones were wild, and (5, 1) may follow (4, 2) simply because it has more dice.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, 2, true)]
    [InlineData(3, 1, 7, 4, true)]
    [InlineData(3, 3, 3, 4, true)]
    [InlineData(4, 2, 4, 1, false)]
    [InlineData(4, 2, 5, 1, true)]
    [InlineData(0, 0, 1, 1, true)]
    public void Without_wild_ones_the_general_rule_applies(int lq, int lv, int q, int v, bool legal)
    {
        GameRules.JollyEnabled = false;
        // Passes the jolly flag for ones although the setting is off, which shows that the flag
        // does not bring the wild rules back.
        Assert.Equal(legal, GameRules.IsBidLegal(new Bid(q, v), new Bid(lq, lv), TestDice.Count(5), v == 1, false));
    }

    [Fact]
    public void Without_palifico_the_palifico_turn_follows_the_general_rule()
    {
        GameRules.PalificoEnabled = false;
        // The same raise with three dice is refused as another face when palifico is enabled, so a
        // true result here proves that the palifico argument is ignored.
        Assert.True(GameRules.IsBidLegal(new Bid(3, 4), new Bid(2, 3), TestDice.Count(3), false, true));
        Assert.True(GameRules.IsBidLegal(new Bid(3, 4), new Bid(2, 3), null, false, true));
    }

    /// <summary>
    /// The raise from (2, 3) to (3, 4) is fine by its numbers, so the null dice list alone causes
    /// the refusal.
    /// </summary>
    [Fact]
    public void Missing_dice_are_rejected_when_the_jolly_rules_do_not_apply()
    {
        GameRules.JollyEnabled = false;
        Assert.False(GameRules.IsBidLegal(new Bid(3, 4), new Bid(2, 3), null, false, false));
    }

    /// <summary>
    /// A proposal that is too low becomes the last bid plus one die, (5, 4) to (6, 4). At twenty
    /// dice the face grows instead, (20, 3) to (20, 4), and a proposal that is too high is cut to
    /// (20, 6). After a bid on wild ones the result stays on ones with one more die, so even (9, 6)
    /// after (3, 1) becomes (4, 1).
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool, int, int> ValidateCases => new()
    {
        // last, proposal, palifico, ones wild, expected
        { 0, 0, 9, 9, false, true, 1, 2 },
        { 0, 0, 4, 1, true, true, 1, 1 },
        { 0, 0, 4, 4, false, false, 1, 1 },
        { 3, 1, 9, 6, false, true, 4, 1 },
        { 3, 1, 9, 6, true, true, 4, 1 },
        { 3, 1, 2, 2, false, false, 3, 2 },
        { 20, 6, 20, 6, false, true, 20, 6 },
        { 5, 4, 5, 4, false, true, 6, 4 },
        { 20, 3, 20, 3, false, true, 20, 4 },
        { 5, 4, 2, 2, false, true, 6, 4 },
        { 5, 4, 30, 9, false, true, 20, 6 },
        { 5, 4, 7, 5, false, true, 7, 5 },
        { 22, 7, 30, 9, false, true, 22, 7 },    // a last bid beyond the bounds keeps its own fields
        { 21, 6, 21, 6, false, true, 21, 6 },    // nothing higher exists
    };

    [Theory]
    [MemberData(nameof(ValidateCases))]
    public void Validate_bid_finds_the_nearest_acceptable_bid(int lq, int lv, int q, int v, bool palifico, bool onesWild, int eq, int ev)
    {
        GameRules.JollyEnabled = onesWild;
        var bid = new Bid(q, v);
        // The bid is corrected in place through ref, so the proposal is lost after the call.
        GameRules.ValidateBid(ref bid, new Bid(lq, lv), palifico);
        Assert.Equal(new Bid(eq, ev), bid);
    }

    /// <summary>
    /// The result is not a sort sign: 1 means the count matches the bid exactly, 0 means more dice
    /// than bid, and -1 means too few. For (3, 4), the dice 4, 4, 1, 6 count three with wild ones
    /// and give 1, but only two in a palifico turn and give -1; a further four in place of the six
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "4416", false, true, 1)]
    [InlineData(3, 4, "4416", true, true, -1)]
    [InlineData(3, 4, "4414", false, true, 0)]
    [InlineData(3, 4, "4416", false, false, -1)]
    [InlineData(2, 1, "1146", false, true, 1)]
    [InlineData(2, 1, "1146", false, false, 1)]
    [InlineData(2, 1, "1166", true, true, 1)]
    [InlineData(2, 1, "1", false, true, -1)]
    [InlineData(1, 5, "", false, true, -1)]
    public void Bid_check_compares_the_bid_with_the_dice(int q, int v, string dice, bool palifico, bool onesWild, int expected)
    {
        GameRules.JollyEnabled = onesWild;
        Assert.Equal(expected, GameRules.BidCheck(new Bid(q, v), TestDice.Of(dice), palifico));
    }

    [Fact]
    public void Settings_object_copies_its_values_into_the_rules_when_created()
    {
        Keel.Engine.Start();
        var holder = new Keel.GameObject("Rules");
        // The holder is switched off before the component is added, so the fields can be filled in
        // before activation copies them into the static rules.
        holder.SetActive(false);
        GameRules rules = holder.AddComponent<GameRules>();
        rules.setMaxPlayer = 3;
        rules.setJollyEnabled = false;
        rules.setFacesPerDie = 8;
        // Still the default although the field already holds 3, so assigning the fields alone
        // changes no rule.
        Assert.Equal(4, GameRules.MaxPlayers);
        holder.SetActive(true);
        Assert.Equal(3, GameRules.MaxPlayers);
        Assert.False(GameRules.JollyEnabled);
        Assert.Equal(8, GameRules.FacesPerDie);
        // The biddable maximum does not follow the lower player count and has to be set
        // separately.
        Assert.Equal(20, GameRules.MaxBiddableQuantity);
    }

    [Fact]
    public void The_table_values_are_one_rule_set_that_the_settings_object_replaces_whole()
    {
        var settings = new GameRules { setJollyEnabled = false, setMaxBiddableQuantity = 12, setMaxPlayer = 3 };
        settings.ApplySettings();
        Assert.Equal(new RuleSet { JollyEnabled = false, MaxBiddableQuantity = 12, MaxPlayers = 3 }, GameRules.Current);

        GameRules.FacesPerDie = 8;
        Assert.Equal(8, GameRules.Current.FacesPerDie);

        GameRules.RestoreDefaults();
        Assert.Equal(RuleSet.Default, GameRules.Current);
    }
}
