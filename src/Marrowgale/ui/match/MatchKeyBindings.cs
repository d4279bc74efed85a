using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The match's own keys, on top of the keyboard focus every screen has: L lifts or lowers the own
/// cup (the key shows on the cup), R raises (the bid box opens with focus on the quantity picker,
/// whose arrows then move it), D doubts, C calls Calzo, Return confirms the bid box unless focus
/// rests on a button. Like the buttons, they do nothing unless they could be pressed; the pause
/// panel takes every key while it is shown.
/// </summary>
public sealed class MatchKeyBindings : Behaviour
{
    public const KeyCode RaiseKey = KeyCode.R;
    public const KeyCode DoubtKey = KeyCode.D;
    public const KeyCode CalzoKey = KeyCode.C;
    public const KeyCode ConfirmKey = KeyCode.Return;
    public const KeyCode LiftCupKey = KeyCode.L;

    public GameCanvasInputController? input;
    public GameCanvasPauseController? pause;
    public PlayerCupController? ownCup;

    protected override void Update()
    {
        if (input == null || (pause != null && pause.Paused))
        {
            return;
        }
        if (Input.GetKeyDown(LiftCupKey) && ownCup?.cupButton is { } cup && cup.IsInteractable() && !input.BidBoxShown)
        {
            cup.OnClick.Invoke();
        }
        if (Input.GetKeyDown(RaiseKey) && !input.BidBoxShown)
        {
            input.Raise();
            if (input.BidBoxShown)
            {
                EventSystem.Current?.Focus(input.ControlsContainer?.bidSetupContainer?.quantityPicker?.GameObject);
            }
        }
        if (Input.GetKeyDown(DoubtKey))
        {
            input.Doubt();
        }
        if (Input.GetKeyDown(CalzoKey))
        {
            input.Calzo();
        }
        if (Input.GetKeyDown(ConfirmKey) && input.BidBoxShown && !FocusOnAButton())
        {
            LandPickers();
            input.ConfirmBid();
        }
    }

    /// <summary>Return on a focused button presses that button instead.</summary>
    private static bool FocusOnAButton() => EventSystem.Current is { IsFocusVisible: true, FocusedWidget: Selectable };

    /// <summary>A picker still gliding after an arrow key lands on its item at once, so a quick Return confirms what it shows.</summary>
    private void LandPickers()
    {
        GameBidSetupCointainer? box = input?.ControlsContainer?.bidSetupContainer;
        foreach (UIPicker? picker in new[] { box?.quantityPicker, box?.valuePicker })
        {
            if (picker != null && picker.IsScrolling())
            {
                picker.SetCurrentItem(picker.currentItem, true);
            }
        }
    }
}
