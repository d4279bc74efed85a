using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>One entry of the emote-set panel: the set's name and its emotes, each in a border.</summary>
public sealed class EmoteItemContainer : Behaviour
{
    public Image[] emoteImages = [];
    public Image[] emoteBorderImages = [];
    public Text? itemTitle;
    public Button? buyButton;
    public string ItemKey = "";
}
