using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One entry of the icon panel: the icon, its name and the button that makes it the player's.</summary>
public sealed class DLCItemContainer : Behaviour
{
    public Image? itemImage;
    public Text? itemTitle;
    public Text? itemDescription;
    public Button? buyButton;
    public Text? buttonText;
    public string ItemKey = "";
}
