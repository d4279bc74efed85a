/*
 * Gathers the widgets of the bid box and turns its button and toggle presses into events, keeping
 * no bid of its own. GameCanvasInputController subscribes to the confirm, close and jolly events,
 * and follows the two pickers directly through their own change events. The bid under
 * construction, its limits and its legality all live in that controller, so a press here does no
 * more than raise its event.
 */
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The bid set-up box: two pickers (quantity, face), the jolly toggle, confirm and close.</summary>
public sealed class GameBidSetupCointainer : Behaviour
{
    public GameObject? boxContainer;
    public GameObject? headerContainer;
    public GameObject? boxComponents;
    public GameObject? buttonsContainer;
    public Image? stripesImage;
    public Toggle? jollyToggle;
    public UIPicker? quantityPicker;
    public UIPicker? valuePicker;
    public Button? confirmButton;
    public Button? closeButton;
    public Text? oddsText;

    public GameObject? BoxContainer => boxContainer;
    public GameObject? HeaderContainer => headerContainer;
    public GameObject? BoxComponents => boxComponents;
    public GameObject? ButtonsContainer => buttonsContainer;
    public Image? StripesImage => stripesImage;
    public Toggle? JollyToggle => jollyToggle;
    public UIPicker? QuantityPicker => quantityPicker;
    public UIPicker? ValuePicker => valuePicker;

    public event Action? ConfirmBidRequested;
    public event Action? CloseBidSetupRequested;
    /// <summary>
    /// Carries the toggle's new state. The input controller drops the event while it is setting the
    /// widgets itself, and turns the toggle back off when there is no last bid to convert.
    /// </summary>
    public event Action<bool>? JollyBidRequested;
    public event Action? RaiseBidQuantityRequested;
    public event Action? DecreaseBidQuantityRequested;
    public event Action? RaiseBidValueRequested;
    public event Action? DecreaseBidValueRequested;

    public void ConfirmBidPressed() => ConfirmBidRequested?.Invoke();

    public void CloseBidSetupPressed() => CloseBidSetupRequested?.Invoke();

    /// <summary>Every change of the jolly toggle, by the player or by code, comes through here.</summary>
    public void JollyBidPressed(bool on) => JollyBidRequested?.Invoke(on);

    public void RaiseBidQuantityPressed() => RaiseBidQuantityRequested?.Invoke();

    public void DecreaseBidQuantityPressed() => DecreaseBidQuantityRequested?.Invoke();

    public void RaiseBidValuePressed() => RaiseBidValueRequested?.Invoke();

    public void DecreaseBidValuePressed() => DecreaseBidValueRequested?.Invoke();
}
