using System.Globalization;
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>Asks before a purchase: the item in the shop panel's colour, its name, price and picture, Cancel and Buy.</summary>
public sealed class ConfirmBuyController : Behaviour
{
    public ConfirmBuyContainer? confirmBuyContainer;
    public bool isOpen;

    /// <summary>What the buy button does; replaced by every opening.</summary>
    public readonly List<Action> buyButtonEvent = [];

    public bool IsOpen => isOpen;

    protected override void Awake() => SetVisible(false);

    protected override void OnEnable()
    {
        if (confirmBuyContainer != null)
        {
            confirmBuyContainer.CloseAreaRequested += CloseAreaPressed;
            confirmBuyContainer.BuyButtonRequested += BuyButtonPressed;
            confirmBuyContainer.CancelButtonRequested += CloseAreaPressed;
        }
    }

    protected override void OnDisable()
    {
        if (confirmBuyContainer != null)
        {
            confirmBuyContainer.CloseAreaRequested -= CloseAreaPressed;
            confirmBuyContainer.BuyButtonRequested -= BuyButtonPressed;
            confirmBuyContainer.CancelButtonRequested -= CloseAreaPressed;
        }
    }

    public void OpenPopup(Action buyButtonCallback, Color baseColor, string itemName, int itemPrice, Sprite? itemLogo)
    {
        // Clearing first means the list holds just the callback of the latest opening, so an
        // earlier item's purchase cannot run.
        buyButtonEvent.Clear();
        buyButtonEvent.Add(buyButtonCallback);
        if (confirmBuyContainer is { } view)
        {
            Color dark = TowardsBlack(baseColor, 0.5f);
            Tint(view.popupImage, baseColor);
            Tint(view.buyButton?.GetComponent<Image>(), baseColor);
            Tint(view.buyPanelBox, dark);
            Tint(view.buyPanelCircle, dark);
            Tint(view.backgroundLogoImage, dark);
            // A smaller amount keeps this box lighter than the other panels: a red of 0.8 becomes
            // 0.56 here, against 0.4 at 0.5.
            Tint(view.infoBoxBackground, TowardsBlack(baseColor, 0.3f));
            if (view.itemNameText != null)
            {
                view.itemNameText.Content = itemName;
            }
            if (view.priceText != null)
            {
                view.priceText.Content = itemPrice.ToString(CultureInfo.InvariantCulture);
            }
            if (view.itemLogoImage != null)
            {
                // Assigned even when null, so the previous item's picture does not remain.
                view.itemLogoImage.Sprite = itemLogo;
            }
        }
        SetVisible(true);
        isOpen = true;
        MenuFocus.Select(confirmBuyContainer?.buyButton);
    }

    public void HidePopup()
    {
        SetVisible(false);
        isOpen = false;
    }

    /// <summary>Each channel moved <paramref name="amount"/> of the way towards opaque black.</summary>
    public static Color TowardsBlack(Color color, float amount) => new(
        color.R + (0f - color.R) * amount,
        color.G + (0f - color.G) * amount,
        color.B + (0f - color.B) * amount,
        color.A + (1f - color.A) * amount);

    private void BuyButtonPressed(ConfirmBuyContainer view)
    {
        // Iterates over a copy because a callback may call OpenPopup, which changes the list;
        // changing a list during its own foreach throws.
        foreach (Action callback in buyButtonEvent.ToArray())
        {
            callback();
        }
        HidePopup();
    }

    private void CloseAreaPressed(ConfirmBuyContainer view) => HidePopup();

    private static void Tint(Image? image, Color color)
    {
        if (image != null)
        {
            image.Color = color;
        }
    }

    private void SetVisible(bool visible)
    {
        // A missing container or canvas group is tolerated here; callers still update isOpen.
        if (confirmBuyContainer?.popupCanvasGroup is not { } group)
        {
            return;
        }
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
