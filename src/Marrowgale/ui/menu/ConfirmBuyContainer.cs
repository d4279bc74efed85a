using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The purchase confirmation's widgets; a press outside its panel, on Cancel or on Buy becomes a request.</summary>
public sealed class ConfirmBuyContainer : Behaviour
{
    public CanvasGroup? popupCanvasGroup;
    public Image? popupImage;
    public Image? backgroundLogoImage;
    public Image? itemLogoImage;
    public Image? infoBoxBackground;
    public Text? itemNameText;
    public Image? buyPanelCircle;
    public Image? buyPanelBox;
    public Text? priceText;
    public Button? buyButton;
    public Button? cancelButton;

    public event Action<ConfirmBuyContainer>? CloseAreaRequested;

    public event Action<ConfirmBuyContainer>? BuyButtonRequested;

    public event Action<ConfirmBuyContainer>? CancelButtonRequested;

    public void CloseAreaPressed() => CloseAreaRequested?.Invoke(this);

    public void BuyButtonPressed() => BuyButtonRequested?.Invoke(this);

    public void CancelButtonPressed() => CancelButtonRequested?.Invoke(this);
}
