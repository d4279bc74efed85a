using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Accounts;

public abstract class PlayerTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : PlayerTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : PlayerTests(StorageEngine.Postgres);

    [StorageFact]
    public async Task A_new_account_has_the_unsynced_balance_no_display_name_and_no_games_link()
    {
        (HarborClient? client, LoginResponse? login) = await NewPlayerAsync();
        CombinedInfoResponse info = (await client.Player.GetCombinedInfoAsync()).Unwrap();

        Assert.Equal(login.PlayerId, info.AccountInfo.PlayerId);
        Assert.Equal(login.Entity, info.AccountInfo.TitleInfo.TitlePlayerAccount);
        Assert.Null(info.AccountInfo.TitleInfo.DisplayName);
        Assert.False(info.AccountInfo.GamesAccountLinked);
        Assert.Equal(2147483647, info.Currencies[Currencies.Doubloons]);
        Assert.Null(info.Profile.Language);
    }

    [StorageFact]
    public async Task Display_names_get_a_four_digit_discriminator_that_keeps_them_unique()
    {
        (HarborClient? first, LoginResponse _) = await NewPlayerAsync();
        (HarborClient? second, LoginResponse _) = await NewPlayerAsync();
        string a = (await first.Player.SetDisplayNameAsync("CaptainRed")).Unwrap().DisplayName;
        string b = (await second.Player.SetDisplayNameAsync("captainred")).Unwrap().DisplayName;

        Assert.Matches("^CaptainRed[0-9]{4}$", a);
        Assert.Matches("^captainred[0-9]{4}$", b);
        Assert.NotEqual(a[^4..], b[^4..]);
        Assert.Equal(a, (await first.Player.GetCombinedInfoAsync()).Unwrap().AccountInfo.TitleInfo.DisplayName);
    }

    [StorageTheory]
    [InlineData("ab")]
    [InlineData("abcdefghijklmnopqrstu")]
    [InlineData(" Captain")]
    [InlineData("Cap  tain")]
    [InlineData("Cap<b>tain")]
    [InlineData("Cap\ttain")]
    // Conjoining jamo: 21 characters that count as one text element, so the name looked 3 long.
    [InlineData("\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100\u1100ab")]
    [InlineData("Cap\u200Btain")]
    [InlineData("Cap\u202Etain")]
    [InlineData("Capta\u0301\u0301\u0301in")]
    // Letters that draw nothing: a blank name, or one that passes for another's.
    [InlineData("\u3164\u3164\u3164")]
    [InlineData("Anne\u3164")]
    [InlineData("\u115F\u1160ab")]
    [InlineData("An\uFFA0ne")]
    [InlineData("\u0430dmin")]
    [InlineData("\u0391dmin")]
    [InlineData("Anna\u0438")]
    public async Task Display_names_outside_the_rules_are_refused(string name)
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AssertFailed(await client.Player.SetDisplayNameAsync(name), HarborErrorCode.InvalidDisplayName, 400);
        Assert.Null((await client.Player.GetCombinedInfoAsync()).Unwrap().AccountInfo.TitleInfo.DisplayName);
    }

    [StorageTheory]
    [InlineData("\u00C9lodie")]
    [InlineData("\uAE40\uC120\uC7A5")]
    [InlineData("Anne Bonny_1.x-y")]
    [InlineData("abcdefghijklmnopqrst")]
    [InlineData("\u0410\u043D\u043D\u0430")]
    [InlineData("\u5C71\u7530\u305F\u308D\u3046")]
    [InlineData("Kim\uAE40")]
    public async Task Display_names_of_any_script_within_the_rules_are_kept(string requested)
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        string name = (await client.Player.SetDisplayNameAsync(requested)).Unwrap().DisplayName;
        Assert.Equal(requested, name[..^4]);
    }

    [StorageFact]
    public async Task Profile_language_is_set_once_valid_and_read_back()
    {
        (HarborClient? client, LoginResponse? login) = await NewPlayerAsync();
        Assert.Null((await client.Player.GetProfileAsync()).Unwrap().Language);

        PlayerProfile set = (await client.Player.SetLanguageAsync("it")).Unwrap();
        Assert.Equal("it", set.Language);
        Assert.Equal(login.Entity, set.Entity);
        Assert.Equal("es-ES", (await client.Player.SetLanguageAsync("es-ES")).Unwrap().Language);
        AssertFailed(await client.Player.SetLanguageAsync("'; DROP TABLE accounts; --"), HarborErrorCode.InvalidLanguage, 400);
        AssertFailed(await client.Player.SetLanguageAsync("it\n"), HarborErrorCode.InvalidLanguage, 400);
        Assert.Equal("es-ES", (await client.Player.GetProfileAsync()).Unwrap().Language);
    }

    [StorageFact]
    public async Task A_games_account_links_to_one_backend_account_only()
    {
        HarborClient games = Harbor.NewClient();
        (await games.Games.SignInAsync("credential-of-player-one", "PlayerOne")).Unwrap();
        (HarborClient? first, LoginResponse _) = await NewPlayerAsync();
        (HarborClient? second, LoginResponse _) = await NewPlayerAsync();

        string code = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        (await first.Player.LinkGamesAccountAsync(code)).Unwrap();
        Assert.True((await first.Player.GetCombinedInfoAsync()).Unwrap().AccountInfo.GamesAccountLinked);

        string again = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        AssertFailed(await second.Player.LinkGamesAccountAsync(again), HarborErrorCode.LinkedAccountAlreadyClaimed, 409);
        Assert.False((await second.Player.GetCombinedInfoAsync()).Unwrap().AccountInfo.GamesAccountLinked);
        AssertFailed(await second.Player.LinkGamesAccountAsync(code), HarborErrorCode.InvalidServerAuthCode, 401);
    }
}
