using Keel;
using Keel.Tweens;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The bid box on screen: shown with its zoom or hidden, its pickers put on a bid and limited to
/// a <see cref="BidRange"/>, its jolly toggle set. While code moves the pickers or the toggle,
/// <see cref="SettingPickers"/> is on, so their change events are not taken for the player's.
/// </summary>
public sealed class BidBoxView
{
    private readonly GameBidSetupCointainer box;

    public BidBoxView(GameBidSetupCointainer box)
    {
        this.box = box;
        Group = box.boxContainer?.GetComponent<CanvasGroup>();
        Zoom = box.boxContainer?.GetComponent<TweenScale>();
    }

    /// <summary>Subscribes (or unsubscribes) the handlers of the player's turns of the two pickers.</summary>
    public static void ListenToPickers(GameBidSetupCointainer box, Action<int> quantityChanged, Action<int> valueChanged, bool on)
    {
        Listen(box.quantityPicker, quantityChanged, on);
        Listen(box.valuePicker, valueChanged, on);
    }

    private static void Listen(UIPicker? picker, Action<int> handler, bool on)
    {
        if (picker == null)
        {
            return;
        }
        if (on)
        {
            picker.OnItemChanged += handler;
        }
        else
        {
            picker.OnItemChanged -= handler;
        }
    }

    /// <summary>Alpha 0 and no input: hidden; alpha 1 and input: shown.</summary>
    public CanvasGroup? Group { get; }

    public TweenScale? Zoom { get; }

    public bool Shown => Group != null && Group.Alpha > 0f;

    /// <summary>The jolly toggle's state; null without a toggle.</summary>
    public bool? JollyOn => box.jollyToggle?.IsOn;

    /// <summary>Code is moving the pickers or the toggle.</summary>
    public bool SettingPickers { get; private set; }

    /// <summary>Either picker still glides to an item.</summary>
    public bool Gliding => (box.quantityPicker?.IsScrolling() ?? false) || (box.valuePicker?.IsScrolling() ?? false);

    /// <summary>The quantity the quantity picker stands on (it may have been lifted to a new limit).</summary>
    public int PickedQuantity(int otherwise) => box.quantityPicker != null ? box.quantityPicker.currentItem + 1 : otherwise;

    public void Show()
    {
        if (Group == null)
        {
            return;
        }
        Group.Alpha = 1f;
        Group.Interactable = true;
        Group.BlocksRaycasts = true;
        if (Zoom != null && Zoom.Factor == 0f)
        {
            Zoom.PlayForward();
        }
    }

    public void Hide()
    {
        if (Group == null)
        {
            return;
        }
        Group.Alpha = 0f;
        Group.Interactable = false;
        Group.BlocksRaycasts = false;
        Zoom?.ResetToBeginning();
        if (Zoom != null)
        {
            Zoom.Enabled = false;
        }
    }

    /// <summary>Puts the pickers on <paramref name="bid"/>; a picker refuses an index outside its limits.</summary>
    public void ShowBid(Bid bid)
    {
        SettingPickers = true;
        box.quantityPicker?.SetCurrentItem(bid.Quantity - 1, true);
        box.valuePicker?.SetCurrentItem(bid.Value - 1, true);
        SettingPickers = false;
    }

    /// <summary>Limits the face picker to the range's faces and the quantity picker to its lowest quantity and up.</summary>
    public void Limit(BidRange range)
    {
        if (box.quantityPicker == null || box.valuePicker == null)
        {
            return;
        }
        SettingPickers = true;
        box.valuePicker.SetLimits(range.MinFace - 1, range.MaxFace == BidRange.NoLimit ? -1 : range.MaxFace - 1);
        box.quantityPicker.SetLimits(range.MinQuantity - 1, -1);
        SettingPickers = false;
    }

    /// <summary>Shows or hides the jolly toggle and sets it, without reporting the change.</summary>
    public void ShowJollyToggle(bool shown, bool on)
    {
        if (box.jollyToggle == null)
        {
            return;
        }
        box.jollyToggle.GameObject.SetActive(shown);
        SetJolly(on);
    }

    /// <summary>Sets the jolly toggle without reporting the change.</summary>
    public void SetJolly(bool on)
    {
        if (box.jollyToggle == null)
        {
            return;
        }
        SettingPickers = true;
        box.jollyToggle.SetIsOnWithoutNotify(on);
        SettingPickers = false;
    }
}
