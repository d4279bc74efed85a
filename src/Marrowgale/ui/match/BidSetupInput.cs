using Keel;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The bid set-up box at work: it opens on the nearest legal bid above the last one, keeps the
/// pickers inside the <see cref="BidRange"/> the rules allow, switches between ones and the other
/// faces with the jolly toggle and hands out the bid on the pickers once it is legal. The bid
/// being built is the <paramref name="draft"/>; the widgets are the <paramref name="view"/>.
/// </summary>
public sealed class BidSetupInput(GameCanvasInputController input, GameplayController match, BidDraft draft, BidBoxView view)
{
    /// <summary>Shows the box (with its sound when it was hidden) on the nearest legal bid above the last one.</summary>
    public void Open()
    {
        bool wasHidden = !view.Shown;
        view.Show();
        if (wasHidden)
        {
            AudioController.SharedController?.PlaySFX("openScrollSfx");
        }
        Bid last = match.LastBid;
        bool palificoMode = match.PalificoMode;
        bool toggleShown = GameRules.JollyEnabled && !palificoMode && last.Quantity != 0 && last.Value != 0;
        view.ShowJollyToggle(toggleShown, draft.OnOnes && toggleShown);
        draft.Open(GameRules.Current, last, palificoMode);
        Limit(draft.OnOnes, last, draft.Bid);
        ShowBid();
    }

    /// <summary>Puts the pickers on the bid being built.</summary>
    public void ShowBid() => view.ShowBid(draft.Bid);

    /// <summary>Limits the pickers to what may follow <paramref name="lastBid"/> (see <see cref="BidRange.For"/>).</summary>
    public void Limit(bool jollyRows, Bid lastBid, Bid currentBid) =>
        view.Limit(BidRange.For(jollyRows, lastBid, currentBid, match.PalificoMode, input.humanPlayer?.Dice.Count ?? 0, input.palificoTurn));

    /// <summary>The player turned the quantity picker; false when the change was the code's own or no move is on.</summary>
    public bool PickQuantity(int index)
    {
        if (view.SettingPickers || input.humanPlayer == null)
        {
            return false;
        }
        draft.SetQuantity(index + 1);
        CheckLegal();
        return true;
    }

    /// <summary>The player turned the face picker: face 1 limits the quantity as a bid on ones.</summary>
    public bool PickFace(int index)
    {
        if (view.SettingPickers || input.humanPlayer == null)
        {
            return false;
        }
        draft.SetFace(index + 1);
        Limit(draft.Bid.Value == 1 && !match.PalificoMode, match.LastBid, draft.Bid);
        // The quantity picker may have been lifted to its new limit.
        draft.SetQuantity(view.PickedQuantity(draft.Bid.Quantity));
        CheckLegal();
        return true;
    }

    /// <summary>The jolly toggle changed: to ones or back. Before any bid there is nothing to switch, and the toggle goes off.</summary>
    public bool SwitchOnes(bool on)
    {
        if (view.SettingPickers)
        {
            return false;
        }
        Bid last = match.LastBid;
        if (last == Bid.NullBid)
        {
            if (view.JollyOn == true)
            {
                view.SetJolly(false);
            }
            return false;
        }
        if (on)
        {
            draft.SwitchToOnes(last);
        }
        else
        {
            draft.SwitchFromOnes(last);
        }
        Limit(draft.OnOnes, last, draft.Bid);
        ShowBid();
        AudioController.SharedController?.PlaySFX("confirmSfx");
        return true;
    }

    /// <summary>
    /// The raise on the pickers, once more checked against the rules; none while a picker glides,
    /// and none (with the error sound) for an illegal bid.
    /// </summary>
    public Move? Confirm(bool declarePalifico)
    {
        if (view.Gliding)
        {
            return null;
        }
        if (!CheckLegal())
        {
            AudioController.SharedController?.PlaySFX("errorSfx");
            return null;
        }
        AudioController.SharedController?.PlaySFX("confirmSfx");
        return new Move(draft.Bid.Quantity, draft.Bid.Value) { PalificoDecision = declarePalifico };
    }

    /// <summary>Closes the box: the draft goes back to the last bid, the jolly toggle to whether that bid is on ones.</summary>
    public void Close()
    {
        Bid last = match.LastBid;
        if (GameRules.JollyEnabled && view.JollyOn is { } toggleOn)
        {
            if (!toggleOn && last.Value == 1)
            {
                view.SetJolly(true);
                draft.OnOnes = true;
            }
            else if (last.Value != 1)
            {
                view.SetJolly(false);
                draft.OnOnes = false;
            }
        }
        draft.Bid = last;
        view.Hide();
        AudioController.SharedController?.PlaySFX("errorSfx");
    }

    private bool CheckLegal()
    {
        bool legal = draft.IsLegal(GameRules.Current, match.LastBid, input.humanPlayer?.Dice, match.PalificoMode);
        if (!legal)
        {
            Log.Info(GameCanvasInputController.IllegalBidLog);
        }
        return legal;
    }
}
