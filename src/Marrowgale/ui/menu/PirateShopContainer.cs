using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The shop's view, also the player's profile: name, icon and balance, the doubloon button, and
/// the panel picker with the icon, emote-set and booster panels, each a selector of entries made
/// from its template.
/// </summary>
public sealed class PirateShopContainer : AbstractMenuContainer
{
    public Button? backButton;
    public GameObject? profilePanel;
    public GameObject? bottomBagsPanel;
    public GameObject? topBagsPanel;
    public Image? currentIcon;
    public Text? playerNameText;
    public Text? doubloonsText;
    public UIPicker? dlcPicker;
    public Func<GameObject>? dlcItemTemplate;
    public Func<GameObject>? emoteItemTemplate;
    public Func<GameObject>? noEmoticonsTemplate;
    public Func<GameObject>? boostContainerTemplate;
    public UISelector? iconSelector;
    public UISelector? emoticonsSelector;
    public UISelector? boostsSelector;
    public Color iconColor = Color.FromBytes(38, 128, 132);
    public Color emotesColor = Color.FromBytes(150, 48, 60);
    public Color boostsColor = Color.FromBytes(199, 92, 41);

    /// <summary>The tab buttons, in panel order.</summary>
    public List<Button> tabButtons = [];

    public event Action<PirateShopContainer, int>? OpenPanelRequested;

    public event Action<PirateShopContainer>? DoblonButtonRequested;

    public event Action<PirateShopContainer, Booster, BoostItemContainer>? BuyBoosterRequested;

    public void OpenPanelButtonPressed(int panelIndex) => OpenPanelRequested?.Invoke(this, panelIndex);

    public void DoblonButtonPressed() => DoblonButtonRequested?.Invoke(this);

    public void BuyBoosterButtonPressed(Booster booster, BoostItemContainer entry) => BuyBoosterRequested?.Invoke(this, booster, entry);
}
