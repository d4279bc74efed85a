using Keel.InputSystem;
using Keel.Storage;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class ShopTests : MenuTest
{
    private PirateShopController Shop => (PirateShopController)Menu.pirateShopController!;

    private PirateShopContainer View => (PirateShopContainer)Shop.targetContainer!;

    /// <summary>
    /// The hint count is stored before the menu loads, so the booster starts out with it, while the
    /// balance is set once the menu is up. The last wait lets the panel change finish before
    /// anything on it is pressed.
    /// </summary>
    private void OpenBoosters(int hintsHeld, int balance)
    {
        SecureSettings.SetInt(nameof(BoostersType.Hint), hintsHeld);
        CanvasMenuController menu = LoadMenuWelcomed();
        SetDoubloons(balance);
        Click(menu.mainMenuController!.targetContainer!, "Shop");
        Seconds(1f);
        Click(View, "Tab 3");
        Seconds(0.6f);
    }

    private BoostItemContainer Hint => Shop.boostContainers.Single(b => b.booster!.Data!.BoosterType == BoostersType.Hint);

    /// <summary>
    /// Starts one below the cap of 9, so a single purchase shows both states: 8 in the normal
    /// colour with a live button, then 9 in the full colour with the button disabled.
    /// </summary>
    [Fact]
    public void A_booster_is_bought_after_confirmation_up_to_the_cap()
    {
        OpenBoosters(hintsHeld: 8, balance: 500);
        int price = Hint.booster!.Data!.Value;
        Assert.Equal(("8", PirateShopController.CountColor, true), (Hint.boostCountText!.Content, Hint.boostCountText.Color, Hint.buyButton!.Interactable));

        Click(Hint.buyButton);
        Assert.True(Shop.confirmBuyPopup!.IsOpen);
        Assert.Equal(Hint.booster.GetLocalizedName(), Shop.confirmBuyPopup.confirmBuyContainer!.itemNameText!.Content);
        Click(Shop.confirmBuyPopup.confirmBuyContainer.buyButton!);

        Assert.False(Shop.confirmBuyPopup.IsOpen);
        Assert.Equal(("9", PirateShopController.FullCountColor, false), (Hint.boostCountText.Content, Hint.boostCountText.Color, Hint.buyButton.Interactable));
        Assert.Equal(500 - price, InventoryController.SharedController!.Doubloons);
        Assert.Equal((500 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), View.doubloonsText!.Content);
    }

    [Fact]
    public void Only_the_panel_in_sight_can_be_pressed()
    {
        OpenBoosters(hintsHeld: 0, balance: 500);

        Assert.True(Hint.buyButton!.IsInteractable());
        // The icon pages sit on another panel, so their buy buttons must be dead while the
        // boosters are in sight.
        Assert.All(View.iconSelector!.itemsCanvas, page => Assert.False(page.GetComponent<DLCItemContainer>()!.buyButton!.IsInteractable()));
        Click(View, "Tab 1");
        Seconds(0.6f);
        Assert.False(Hint.buyButton.IsInteractable());
    }

    /// <summary>
    /// The balance of 50 is below the hint's price, so the press must stop before the confirmation
    /// and leave both balance and stock alone.
    /// </summary>
    [Fact]
    public void Too_few_doubloons_open_no_confirmation_and_change_nothing()
    {
        OpenBoosters(hintsHeld: 0, balance: 50);

        Click(Hint.buyButton!);

        Assert.False(Shop.confirmBuyPopup!.IsOpen);
        Assert.Equal((50, 0), (InventoryController.SharedController!.Doubloons, Hint.booster!.Count));
    }

    [Fact]
    public void Back_with_the_confirmation_open_closes_only_the_confirmation()
    {
        OpenBoosters(hintsHeld: 0, balance: 500);
        Click(Hint.buyButton!);

        Key(KeyCode.Escape);
        // Gives the shop time to close as well, had the same key press reached it.
        Seconds(1f);

        Assert.False(Shop.confirmBuyPopup!.IsOpen);
        Assert.Same(Shop, Menu.currentOpenedController);
        Assert.Equal(0, Hint.booster!.Count);
    }

    [Fact]
    public void Choosing_an_icon_changes_the_profile_picture_at_once()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Shop");
        Seconds(1f);
        Click(View.iconSelector!.rightButton!);

        DLCItemContainer shown = View.iconSelector.itemsCanvas[View.iconSelector.currentItem].GetComponent<DLCItemContainer>()!;
        Click(shown.buyButton!);

        Assert.Equal(shown.ItemKey, LocalPlayerData.PlayerData!.GetCurrentIconIdentifier());
        // An icon may have no sprite path; the expected picture is then null, and the view must
        // show none.
        Sprite? picture = InventoryController.SharedController!.GetIcon(shown.ItemKey)!.Data.IconSprite is { } path ? MenuPictures.Load(path) : null;
        Assert.Same(picture, View.currentIcon!.Sprite);
    }

    /// <summary>
    /// Four trailing digits are cut from the display name, so Bones4821 gives Bones. Ned has no
    /// such digits and 1234 leaves nothing, so both fall back to the user name. When both names are
    /// null or empty, the profile's name is used.
    /// </summary>
    [Theory]
    [InlineData("Bones4821", "bones_login", "PLAYER", "Bones")]
    [InlineData("Anne Bonny0007", null, "PLAYER", "Anne Bonny")]
    [InlineData("Ned", "ned", "PLAYER", "ned")]
    [InlineData("1234", "abcd", "PLAYER", "abcd")]
    [InlineData(null, "abc", "PLAYER", "abc")]
    [InlineData(null, null, "Mary", "Mary")]
    [InlineData("", "", "Mary", "Mary")]
    public void The_name_shown_drops_the_backends_discriminator_and_never_fails(string? displayName, string? userName, string profile, string shown) =>
        Assert.Equal(shown, ShownPlayerName.Choose(displayName, userName, profile));

    [Fact]
    public void The_shop_and_the_main_menu_show_the_same_name_after_a_name_change()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        // The account has a user name but no display name. Both labels must therefore read abcd,
        // even though the profile is renamed to Calico, and the rename is what makes them refresh.
        PFLocalPlayer.AccountInfo = new Harbor.Client.Protocol.AccountInfo("p-1", "abcd",
            new Harbor.Client.Protocol.TitleInfo(null, new Harbor.Client.Protocol.EntityKey("t-1", "title_player_account")), false);

        LocalPlayerData.PlayerData!.SetPlayerName("Calico");

        Assert.Equal("abcd", View.playerNameText!.Content);
        Assert.Equal("abcd", ((MainMenuContainer)menu.mainMenuController!.targetContainer!).playerNameText!.Content);
    }

    [Theory]
    [InlineData(500, 0, "", true)]
    [InlineData(31, 0, "You need 69 more doubloons", false)]
    [InlineData(500, 9, "Your hold is full!", false)]
    public void A_booster_that_cannot_be_bought_looks_disabled_and_says_why(int balance, int held, string status, bool buyable)
    {
        OpenBoosters(hintsHeld: held, balance: balance);

        Assert.Equal(100, Hint.booster!.Data!.Value);
        Assert.Equal((status, buyable), (Hint.statusText!.Content, Hint.buyButton!.Interactable));
        Assert.Equal(Hint.booster.GetLocalizedDescription(), Hint.itemDescription!.Content);
        Assert.NotEqual("Hint-Descr", Hint.itemDescription.Content);
    }

    [Fact]
    public void A_purse_that_grows_to_the_price_makes_the_booster_buyable_again()
    {
        OpenBoosters(hintsHeld: 0, balance: 31);
        Assert.False(Hint.buyButton!.Interactable);

        // A login's answer brings the balance up to the price.
        InventoryController.SharedController!.TakeHarborBalance(100);

        Assert.Equal(("", true), (Hint.statusText!.Content, Hint.buyButton.Interactable));
    }

    [Fact]
    public void A_purchase_refused_after_the_confirmation_opened_says_so_and_buys_nothing()
    {
        OpenBoosters(hintsHeld: 0, balance: 500);
        Click(Hint.buyButton!);
        // The purse empties while the confirmation is open (a fee taken by another window of the game).
        SetDoubloons(40);

        Click(Shop.confirmBuyPopup!.confirmBuyContainer!.buyButton!);

        Assert.Equal("Not bought: You need 60 more doubloons", Hint.statusText!.Content);
        Assert.Equal((40, 0), (InventoryController.SharedController!.Doubloons, Hint.booster!.Count));
    }

    [Fact]
    public void Cancel_closes_the_confirmation_and_buys_nothing()
    {
        OpenBoosters(hintsHeld: 0, balance: 500);
        Click(Hint.buyButton!);

        Click(Shop.confirmBuyPopup!.confirmBuyContainer!.cancelButton!);

        Assert.False(Shop.confirmBuyPopup.IsOpen);
        Assert.Equal((500, 0), (InventoryController.SharedController!.Doubloons, Hint.booster!.Count));
    }

    [Fact]
    public void The_shop_opens_on_the_portrait_in_use_and_marks_it()
    {
        LoadMenuWelcomed();
        Icon chosen = InventoryController.SharedController!.GetIcon(3)!;
        LocalPlayerData.PlayerData!.SetIcon(chosen);

        Click(Menu.mainMenuController!.targetContainer!, "Shop");
        Seconds(1f);

        Assert.Equal(3, View.iconSelector!.currentItem);
        DLCItemContainer[] entries = Shop.iconContainers.ToArray();
        Assert.Equal(new[] { chosen.Identifier }, entries.Where(e => !e.buyButton!.Interactable).Select(e => e.ItemKey));
        Assert.Equal(("In use", "Your portrait at the table"), (entries[3].buttonText!.Content, entries[3].itemDescription!.Content));
        Assert.All(entries.Where(e => e.ItemKey != chosen.Identifier), e => Assert.Equal(("Use", ""), (e.buttonText!.Content, e.itemDescription!.Content)));

        // Choosing another moves the mark.
        Click(View.iconSelector.rightButton!);
        Click(entries[4].buyButton!);
        Assert.Equal((true, false), (entries[3].buyButton!.Interactable, entries[4].buyButton!.Interactable));
    }
}
