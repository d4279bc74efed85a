using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// Builds the menu's popups: a parchment card over a dimmed section, with a title, a text, an OK
/// button and a close button (the not-enough-doubloons popup adds the way to a practice match). Each popup
/// covers a whole section, so nothing behind it can be pressed while it shows.
/// </summary>
public static class MenuPopups
{
    public const int PopupFocusPriority = 10;

    public static PopupInfoController Info(UiNode board, string name) =>
        Build<PopupInfoContainer, PopupInfoController>(board, name, null);

    public static NoDoblonsPopupController NoDoblons(UiNode board, string name) =>
        Build<NoDoblonsPopupContainer, NoDoblonsPopupController>(board, name, (card, view) =>
        {
            // The way back for an empty purse: a practice match, free and unpaid.
            card.BigButton("Shop", "L-Btn_Practice", "teal", "play", view.ShopButtonPressed,
                b => b.Anchor(Bottom, Center).Size(560, 128).At(0, 190)).Bind(out Button shop);
            view.shopButton = shop;
        });

    /// <summary>
    /// A popup that offers two ways on: its OK button retries, a second button (labelled as the
    /// caller says when showing it) goes on without, as the close button does.
    /// </summary>
    public static PopupInfoController Choice(UiNode board, string name, string okKey, out LocalizedText otherLabel)
    {
        LocalizedText? other = null;
        PopupInfoController popup = Build<PopupInfoContainer, PopupInfoController>(board, name, (card, view) =>
        {
            // Retry above, the way on without it below.
            view.okButton!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 190f);
            card.BigButton("Other", "M-Btn_PlayOffline", "wood", null, view.CloseButtonPressed,
                b => b.Anchor(Bottom, Center).Size(560, 128).At(0, 44));
            other = card.GameObject.Children.First(c => c.Name == "Other").GetComponentInChildren<LocalizedText>(includeInactive: true);
        });
        popup.popupContainer!.okButton!.GetComponentInChildren<LocalizedText>(includeInactive: true)!.Key = okKey;
        otherLabel = other!;
        return popup;
    }

    /// <summary>The dimmed cover and the card; <paramref name="extra"/> adds widgets to the card.</summary>
    public static UiNode Card(UiNode board, string name, float height, out CanvasGroup group)
    {
        UiNode root = board.Box(name, b => b.Anchor(Middle, Center).Size(1080, 1920)).Group(0f, false, false);
        group = root.Get<CanvasGroup>();
        // While shown, the popup takes the keyboard from the section behind it.
        root.With<FocusScope>(s => s.Priority = PopupFocusPriority);
        // The cover takes the presses meant for the section behind.
        root.Image("Cover", Color.FromBytes(2, 8, 14, 170), c => c.Stretch().Inset(-2000));
        return root.Panel("Card", c => c.Anchor(Middle, Center).Size(920, height)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
    }

    private static TController Build<TContainer, TController>(UiNode board, string name, Action<UiNode, TContainer>? extra)
        where TContainer : PopupInfoContainer, new()
        where TController : PopupInfoController, new()
    {
        UiNode card = Card(board, name, extra == null ? 760 : 900, out CanvasGroup group);
        UiNode root = UiBuilder.On(group.GameObject, card.Style);
        TContainer view = root.GameObject.AddComponent<TContainer>();
        view.popupCanvas = group;
        view.popupImage = card.Get<Image>();
        view.popupInfoBox = card.GameObject;
        card.Text("Title", "", t => t.Anchor(Top, Stretch).Height(130).Inset(120, 40, 120, 0).FontSize(76).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Title).Bind(out Text title);
        card.Text("Text", "", t => t.Stretch().Inset(70, 190, 70, extra == null ? 250 : 390).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Bind(out Text text);
        card.Text("Detail", "", t => t.Anchor(Bottom, Stretch).Height(60).Inset(70, 0, 70, extra == null ? 185 : 325).FontSize(34).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink).Wrap(false))
            .Bind(out Text detail);
        view.popupDetailText = detail;
        card.RoundButton("Close", "red", "close", view.CloseButtonPressed, b => b.Anchor(Top, Right).Size(110, 110).At(-26, -26), "x").Bind(out Button close);
        card.BigButton("Ok", "M-Btn_Ok", "gold", "check", view.OkButtonPressed, b => b.Anchor(Bottom, Center).Size(420, 128).At(0, 44)).Bind(out Button ok);
        view.popupTitle = title;
        view.popupInfoText = text;
        view.closeButton = close;
        view.okButton = ok;
        // The popup's answer is its OK: Return gives it as soon as the popup shows.
        group.GameObject.GetComponent<FocusScope>()!.DefaultFocus = ok.GameObject;
        extra?.Invoke(card, view);
        TController controller = root.GameObject.AddComponent<TController>();
        controller.popupContainer = view;
        return controller;
    }
}
