using System.Globalization;
using Keel.Translation;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The chance of the bid on the pickers and of the last bid, seen from the human's dice, as
/// "chance the bid holds: 44 %" beside each; shown only when the player wants the odds, and the
/// last bid's only while the player is to answer it.
/// </summary>
public sealed class BidOddsText
{
    private readonly GameplayController match;
    private readonly Text? boxOdds;
    private readonly Text? lastOdds;

    public BidOddsText(GameplayController match, Text? boxOdds, Text? lastOdds)
    {
        this.match = match;
        this.boxOdds = boxOdds;
        this.lastOdds = lastOdds;
    }

    /// <summary>Shows or hides both texts and, when shown, the odds of <paramref name="building"/> and of the last bid (when <paramref name="toAnswer"/>).</summary>
    public void Show(Bid building, Player? human, bool toAnswer)
    {
        bool shown = MatchDisplaySettings.ShowOdds;
        boxOdds?.GameObject.SetActive(shown);
        lastOdds?.GameObject.SetActive(shown && toAnswer);
        if (!shown)
        {
            return;
        }
        human ??= match.AllPlayers.Count > 0 ? match.AllPlayers[match.HumanPlayerIndex] : null;
        int unknown = match.GetNumberOfDiceInPlay() - (human?.Dice.Count ?? 0);
        bool palificoMode = match.PalificoMode;
        if (boxOdds != null)
        {
            boxOdds.Content = Percent(building, unknown, human, palificoMode);
        }
        if (lastOdds != null)
        {
            Bid last = match.LastBid;
            lastOdds.Content = last.Quantity != 0 && last.Value != 0 ? Percent(last, unknown, human, palificoMode) : "";
        }
    }

    private static string Percent(Bid bid, int unknown, Player? human, bool palificoMode)
    {
        if (bid.Quantity <= 0 || bid.Value <= 0)
        {
            return "";
        }
        float p = bid.Probability(unknown, human?.Dice, GameRules.JollyEnabled, palificoMode);
        return string.Format(CultureInfo.InvariantCulture, Localization.Get("G-Text_OddsHold"), Math.Clamp((int)MathF.Round(p * 100f), 0, 100));
    }
}
