using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One entry of the booster panel: the booster, what it does, how many are held, its price, why it cannot be bought and the buy button.</summary>
public sealed class BoostItemContainer : Behaviour
{
    public Image? itemImage;
    public Text? itemTitle;
    public Text? itemDescription;
    public Text? boostCountText;
    public Text? itemPrice;
    public Text? statusText;
    public Button? buyButton;
    public Booster? booster;
    public string ItemKey = "";
}
