using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One entry of the booster panel: the booster, how many are held, its price and the buy button.</summary>
public sealed class BoostItemContainer : Behaviour
{
    public Image? itemImage;
    public Text? itemTitle;
    public Text? boostCountText;
    public Text? itemPrice;
    public Button? buyButton;
    public Booster? booster;
    public string ItemKey = "";
}
