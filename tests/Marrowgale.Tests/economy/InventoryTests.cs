using Keel;
using Keel.Storage;
using Marrowgale.Tests.Flow;
using Tarnwick.Utilities.Privacy;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class InventoryTests : GameTest
{
    /// <summary>
    /// Looked up on each use and not kept in a field, so a test that calls Restart() works with the
    /// controller that is shared afterwards.
    /// </summary>
    private InventoryController Inventory => InventoryController.SharedController!;

    private Booster Hint => Inventory.GetBooster(BoostersType.Hint)!;

    [Fact]
    public void The_catalogue_is_built_icons_first_then_emote_sets_then_boosters()
    {
        Assert.Equal(GameCatalogue.IconIdentifiers, Inventory.Icons.Select(i => i.Identifier));
        Assert.Equal(2, Inventory.Emoticons.Count);
        Assert.Equal(2, Inventory.Boosters.Count);
        // Ten icons, two emote sets and two boosters, so AllItems must hold exactly 14 entries in
        // this order.
        Assert.Equal(
            Enumerable.Repeat(ItemType.Icon, 10).Concat(Enumerable.Repeat(ItemType.EmoteSet, 2)).Append(ItemType.Booster).Append(ItemType.Booster),
            Inventory.AllItems.Select(i => i.Type));
        Assert.All(Inventory.Icons, icon => Assert.True(icon.Bought));
        Assert.Equal("Ship_Cannon", Inventory.GetEmote("Ship_Cannon")!.Identifier);
        // An unknown identifier gives null, not an exception.
        Assert.Null(Inventory.GetEmote("Emote-Nope"));
        Assert.Equal("OpponentsDice", Inventory.GetBooster(BoostersType.OpponentsDice)!.BoostKey);
    }

    [Theory]
    [InlineData(-5, "Captain")]
    [InlineData(2, "Gunner")]
    [InlineData(1000, "CPU")]
    public void Icons_are_found_by_index_clamped_into_the_list(int index, string expected)
    {
        // With ten icons, -5 is raised to index 0 (Captain) and 1000 is lowered to index 9 (CPU),
        // while 2 is in range and used as it is.
        Assert.Equal(expected, Inventory.GetIcon(index)!.Identifier);
    }

    [Fact]
    public void The_balance_reads_minus_one_until_set_and_never_stores_a_negative_value()
    {
        Assert.Equal(-1, Inventory.Doubloons);
        Inventory.TakeHarborBalance(-40);
        Assert.Equal(0, Inventory.Doubloons);
        StoreDoubloons(30);
        Assert.Equal(-30, Inventory.ChangeDoubloons(-40));
        Assert.Equal(0, Inventory.Doubloons);
    }

    [Fact]
    public void A_booster_priced_at_the_whole_balance_is_bought_and_mirrored()
    {
        StoreDoubloons(GameCatalogue.HintPrice);
        Backend.Balance = GameCatalogue.HintPrice;
        var outcomes = new List<bool>();
        Hint.OnPurchaseFinished += (_, success) => outcomes.Add(success);

        Assert.True(Hint.Buy());

        Assert.Equal(new[] { true }, outcomes);
        Assert.Equal(0, Inventory.Doubloons);
        Assert.Equal(0, Backend.Balance);
        Assert.Equal(1, Hint.Count);
        Assert.Equal(1, SecureSettings.GetInt("Hint", 0));
    }

    [Fact]
    public void Buying_with_too_few_doubloons_changes_nothing_and_reports_failure()
    {
        StoreDoubloons(GameCatalogue.HintPrice - 1);
        var outcomes = new List<bool>();
        Hint.OnPurchaseFinished += (_, success) => outcomes.Add(success);

        Assert.True(Hint.Buy());

        Assert.Equal(new[] { false }, outcomes);
        Assert.Equal(GameCatalogue.HintPrice - 1, Inventory.Doubloons);
        Assert.Equal(0, Hint.Count);
        Assert.Empty(Backend.Requests);
    }

    [Fact]
    public void A_booster_bought_logged_out_is_paid_for_at_the_next_login()
    {
        Backend.IsLoggedIn = false;
        Backend.Balance = 500;
        StoreDoubloons(500);

        Hint.Buy();

        Assert.Equal((500 - GameCatalogue.HintPrice, 1, 1), (Inventory.Doubloons, Hint.Count, Inventory.PendingCloudChanges));
        Backend.IsLoggedIn = true;
        Frames(1);
        Assert.Equal((500 - GameCatalogue.HintPrice, 0), (Backend.Balance, Inventory.PendingCloudChanges));
    }

    [Fact]
    public void Uses_are_counted_under_the_booster_key_and_its_suffix_and_the_shown_count_is_capped()
    {
        SecureSettings.SetInt("Hint", 12);
        SecureSettings.Flush();
        Restart();
        ConsentController.IsConsentGiven = true;
        var analytics = new RecordingAnalytics();
        AnalyticsController.Service = analytics;
        AnalyticsController.Initialize();
        var boostEvents = new List<string>();
        Hint.BoostUsedEvent += _ => boostEvents.Add("used");
        Hint.BoostCountChangedEvent += _ => boostEvents.Add("count");
        Inventory.BoostCountChangedEvent += (_, _) => boostEvents.Add("inventory");

        Assert.Equal(9, Hint.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Hint.Use());
        }

        Assert.Equal(9, Hint.Count);
        Assert.Equal(9, SecureSettings.GetInt("Hint", 0));
        Assert.Equal(3, Hint.GetTimesUsed());
        Assert.Equal(3, SecureSettings.GetInt("HintUsed", 0));
        Assert.Equal(new[] { "used", "inventory", "count" }, boostEvents.Take(3));
        Assert.Equal("BoostUsed:Hint9", analytics.Events.Last());
    }

    [Fact]
    public void Using_a_booster_that_is_not_held_fails_and_writes_nothing()
    {
        Assert.False(Hint.Use());
        // The keys must be absent, not merely zero: a failed use does not touch the settings at
        // all.
        Assert.False(SecureSettings.HasKey("Hint"));
        Assert.False(SecureSettings.HasKey("HintUsed"));
    }

    [Fact]
    public void A_booster_without_a_configuration_is_neither_bought_nor_used_and_counts_no_use()
    {
        StoreDoubloons(1000);
        var booster = new Booster(null);
        int finished = 0;
        booster.OnPurchaseFinished += (_, _) => finished++;

        Assert.False(booster.Buy());
        Assert.False(booster.Use());

        Assert.Equal((0, 0, 0), (booster.Count, booster.GetTimesUsed(), finished));
        Assert.Equal(1000, Inventory.Doubloons);
    }

    [Fact]
    public void The_first_boot_grant_is_given_to_a_profile_that_never_held_doubloons_only()
    {
        Assert.True(Inventory.GrantFirstBootDoubloons());
        Assert.Equal(GameEconomySettings.FirstBootDoblons, Inventory.Doubloons);

        Inventory.ChangeDoubloons(-Inventory.Doubloons);
        Assert.False(Inventory.GrantFirstBootDoubloons());
        Assert.Equal(0, Inventory.Doubloons);
    }

    [Fact]
    public void Before_the_online_services_plug_in_a_backend_changes_wait_stored_without_an_error()
    {
        InventoryController.CurrencyBackend = OfflineCurrencyBackend.Instance;
        StoreDoubloons(100);

        Inventory.ChangeDoubloons(40);
        Frames(50);

        Assert.Equal((140, 1), (Inventory.Doubloons, Inventory.PendingCloudChanges));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void An_account_never_synchronised_takes_the_local_balance()
    {
        StoreDoubloons(730);
        Backend.Balance = int.MaxValue;

        Inventory.TakeHarborBalance(int.MaxValue);

        Assert.Equal(new[] { 730 - int.MaxValue }, Backend.Requests);
        Assert.Equal(730, Backend.Balance);
        Assert.Equal(730, Inventory.Doubloons);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_synchronisation_that_goes_unanswered_leaves_the_local_balance_alone_and_keeps_trying(bool loggedIn)
    {
        // The difference sent to the backend was never taken from the local balance, so there
        // is nothing to give back: the device keeps its 730 while the correction waits.
        StoreDoubloons(730);
        Backend.Balance = int.MaxValue;
        Backend.IsLoggedIn = loggedIn;
        Backend.Script(false, false, false, false);

        Inventory.TakeHarborBalance(int.MaxValue);
        Frames(30);

        Assert.Equal(loggedIn ? 3 : 0, Backend.Requests.Count);
        Assert.Equal(int.MaxValue, Backend.Balance);
        Assert.Equal((730, 1), (Inventory.Doubloons, Inventory.PendingCloudChanges));
    }

    [Fact]
    public void A_first_synchronisation_folds_in_the_changes_made_before_the_first_login()
    {
        // Played offline first: the fee waits, and the balance that holds it becomes the account's.
        StoreDoubloons(500);
        Backend.IsLoggedIn = false;
        Backend.Balance = int.MaxValue;
        Inventory.ChangeDoubloons(-100);
        Backend.IsLoggedIn = true;

        Inventory.TakeHarborBalance(int.MaxValue);
        Frames(1);

        Assert.Equal(new[] { 400 - int.MaxValue }, Backend.Requests);
        Assert.Equal((400, 400, 0), (Backend.Balance, Inventory.Doubloons, Inventory.PendingCloudChanges));
    }

    [Fact]
    public void A_change_and_its_outbox_entry_are_saved_together_and_outlive_a_relaunch()
    {
        StoreDoubloons(500);
        Backend.Balance = 500;
        Backend.HoldAnswers = true;
        Inventory.ChangeDoubloons(250);

        // The game is killed before the answer: what is on disk is the next run's.
        Restart();
        Backend.HoldAnswers = false;
        Assert.Equal(1, Inventory.PendingCloudChanges);
        Frames(1);

        Assert.Equal((750, 750, 0), (Inventory.Doubloons, Backend.Balance, Inventory.PendingCloudChanges));
        Assert.Equal(new[] { 250, 250 }, Backend.Requests);
        Assert.Equal(Backend.Keys[0], Backend.Keys[1]);
    }

    [Fact]
    public void A_synchronised_account_balance_replaces_the_local_one()
    {
        StoreDoubloons(730);
        Inventory.TakeHarborBalance(1200);
        Assert.Equal(1200, Inventory.Doubloons);
        Assert.Empty(Backend.Requests);
    }

    [Fact]
    public void Item_texts_are_looked_up_by_identifier_and_suffix()
    {
        // The keys are the item's identifier followed by "-Name" or "-Descr".
        Keel.Translation.Localization.Load("English", new Dictionary<string, string>
        {
            ["Bones-Name"] = "Parrot",
            ["Bones-Descr"] = "A loud friend",
        });
        Keel.Translation.Localization.Language = "English";
        Icon parrot = Inventory.GetIcon("Bones")!;

        Assert.Equal("Parrot", parrot.GetLocalizedName());
        Assert.Equal("A loud friend", parrot.GetLocalizedDescription());
    }

    public static TheoryData<string, Action<InventoryController>, Func<InventoryController, object>> WrittenAtOnce => new()
    {
        { "balance", inventory => inventory.ChangeDoubloons(777), inventory => inventory.Doubloons },
        {
            "booster bought",
            inventory => { StoreDoubloons(GameCatalogue.HintPrice); inventory.GetBooster(BoostersType.Hint)!.Buy(); },
            inventory => inventory.GetBooster(BoostersType.Hint)!.Count
        },
        {
            "booster used",
            inventory => inventory.GetBooster(BoostersType.Hint)!.Use(),
            inventory => inventory.GetBooster(BoostersType.Hint)!.GetTimesUsed()
        },
        {
            "icon",
            inventory => LocalPlayerData.PlayerData!.SetIcon(inventory.GetIcon(2)),
            _ => LocalPlayerData.PlayerData!.GetCurrentIconIdentifier()
        },
    };

    [Theory]
    [MemberData(nameof(WrittenAtOnce))]
    public void A_balance_icon_or_booster_change_is_on_disk_at_once_and_survives_a_crash(string _, Action<InventoryController> change, Func<InventoryController, object> read)
    {
        // One booster held from an earlier run, so that there is one to use.
        SecureSettings.SetInt("Hint", 1);
        SecureSettings.Flush();
        Restart();
        object before = read(Inventory);
        change(Inventory);
        object written = read(Inventory);
        Assert.NotEqual(before, written);

        // A relaunch without quitting: only what was flushed is there.
        Restart();

        Assert.Equal(written, read(Inventory));
    }

    [Fact]
    public void Icons_and_emote_sets_are_owned_and_buying_one_only_reports_success()
    {
        var outcomes = new List<(PirateShopItem, bool)>();
        PirateShopItem[] owned = [Inventory.Icons[0], Inventory.Emoticons[0]];
        foreach (PirateShopItem item in owned)
        {
            item.OnPurchaseFinished += (bought, success) => outcomes.Add((bought, success));
            Assert.True(item.Buy());
        }

        Assert.Equal([(owned[0], true), (owned[1], true)], outcomes);
        Assert.Equal(-1, Inventory.Doubloons);
    }

    [Fact]
    public void The_emote_sets_built_from_the_catalogue_carry_their_identifiers_and_titles()
    {
        CatalogueEmoteSet expected = ShopCatalogue.Standard.EmoteSets[0];

        EmoteSetConfig config = Inventory.Emoticons[0].Data;

        Assert.Equal(expected.Item.Identifier, Inventory.Emoticons[0].Identifier);
        Assert.Equal(expected.Item.Title, config.title);
        Assert.Equal(expected.Emotes.Select(e => e.Identifier), config.EmoteList.Select(e => e.Identifier));
    }

    [Fact]
    public void A_second_inventory_leaves_the_shared_one_in_place_and_a_destroyed_one_gives_way()
    {
        InventoryController shared = Inventory;

        InventoryController second = new GameObject("Second inventory").AddComponent<InventoryController>();
        Assert.Same(shared, InventoryController.SharedController);
        Assert.Null(second.GetIcon(0));
        GameObject.Destroy(second.GameObject);
        Step();
        Assert.Same(shared, InventoryController.SharedController);

        GameObject.Destroy(shared.GameObject);
        Step();
        Assert.False(InventoryController.InventoryCreated);
        Assert.NotSame(shared, InventoryController.SharedController);
    }

    [Fact]
    public void A_destroyed_inventory_no_longer_passes_on_its_boosters_count_changes()
    {
        SecureSettings.SetInt("Hint", 3);
        InventoryController old = Inventory;
        Booster hint = Hint;
        int passedOn = 0;
        old.BoostCountChangedEvent += (_, _) => passedOn++;
        Assert.True(hint.Use());
        Assert.Equal(1, passedOn);

        GameObject.Destroy(old.GameObject);
        Step();
        Assert.True(hint.Use());

        Assert.Equal(1, passedOn);
    }

    [Fact]
    public void Buying_a_booster_reports_the_doubloons_spent_on_it()
    {
        ConsentController.IsConsentGiven = true;
        var analytics = new RecordingAnalytics();
        AnalyticsController.Service = analytics;
        AnalyticsController.Initialize();
        StoreDoubloons(500);
        Backend.Balance = 500;

        Assert.True(Hint.Buy());

        Assert.Equal($"Sink:Doubloons:{GameCatalogue.HintPrice}:{AnalyticsController.BoostPurchaseItemType}:{Hint.Data!.title}", Assert.Single(analytics.Events));
    }
}
