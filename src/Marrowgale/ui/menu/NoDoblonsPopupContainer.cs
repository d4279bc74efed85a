using Keel.UI;

namespace Marrowgale;

/// <summary>The not-enough-doubloons popup: an information popup with a button that leads to the shop.</summary>
public sealed class NoDoblonsPopupContainer : PopupInfoContainer
{
    public Button? shopButton;

    public event Action? ShopButtonRequested;

    public void ShopButtonPressed() => ShopButtonRequested?.Invoke();
}
