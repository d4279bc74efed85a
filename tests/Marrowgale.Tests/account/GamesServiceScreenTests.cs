using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>The games service's screens, built and filled without a server: what the player reads on them.</summary>
public sealed class GamesServiceScreenTests : GameTest
{
    public GamesServiceScreenTests()
    {
        Localization.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Localization.Language = "English";
    }

    private static GameObject Child(GameObject root, string name) => Descendants(root).First(o => o.Name == name);

    private static IEnumerable<GameObject> Descendants(GameObject root) => root.Children.SelectMany(c => Descendants(c).Prepend(c));

    private static string KeyOf(GameObject root, string name) => Child(root, name).GetComponent<LocalizedText>()!.Key;

    /// <summary>Every label of a screen names a text the English table has, so none shows empty or as a raw key.</summary>
    private static void AssertEveryLabelTranslated(UiNode root, int atLeast)
    {
        List<LocalizedText> labels = root.GameObject.GetComponentsInChildren<LocalizedText>(includeInactive: true);
        Assert.True(labels.Count >= atLeast, $"{labels.Count} labels");
        Assert.All(labels, label => Assert.True(Localization.Exists(label.Key), $"'{label.Key}' on {label.Name}"));
    }

    private static LeaderboardRow Row(int rank, string name, long score) => new(rank, "id-" + name, name, score);

    public static TheoryData<string, LeaderboardStanding, string[], string> Standings => new()
    {
        {
            "ranked among the top",
            new LeaderboardStanding(true, [Row(1, "Mary", 9), Row(2, "Anne", 7)], Row(2, "Anne", 7)),
            ["1 Mary 9", "2 Anne 7 own"], "GS-YourRank"
        },
        {
            "ranked below the top",
            new LeaderboardStanding(true, [Row(1, "Mary", 9), Row(2, "Jack", 8)], Row(40, "Anne", 1)),
            ["1 Mary 9", "2 Jack 8", "40 Anne 1 own"], "GS-YourRankOneWin"
        },
        {
            "not ranked",
            new LeaderboardStanding(true, [Row(1, "Mary", 9)], null),
            ["1 Mary 9"], "GS-NotRanked"
        },
        { "an empty board", new LeaderboardStanding(true, [], null), [], "GS-NotRanked" },
        { "no answer", LeaderboardStanding.Failed, [], "GS-Error" },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public void The_leaderboard_shows_the_top_rows_the_players_own_row_and_rank(string _, LeaderboardStanding standing, string[] rows, string summaryKey)
    {
        LeaderboardScreen screen = GamesServiceScreens.Leaderboard(() => { });
        Assert.Equal("GS-Loading", KeyOf(screen.Root.GameObject, "Summary"));

        screen.Fill(standing);

        Assert.Equal(rows, screen.Rows.Select(r => $"{r.Rank} {r.Name} {r.Score}" + (r.Own ? " own" : "")));
        Assert.Equal(summaryKey, KeyOf(screen.Root.GameObject, "Summary"));
        bool emptyShown = screen.Root.GameObject.GetComponentsInChildren<LocalizedText>().Any(l => l.Key == "GS-Empty");
        Assert.Equal(standing.Loaded && rows.Length == 0, emptyShown);
        AssertEveryLabelTranslated(screen.Root, 7);
    }

    [Fact]
    public void The_players_rank_and_wins_are_written_into_the_summary()
    {
        LeaderboardScreen screen = GamesServiceScreens.Leaderboard(() => { });

        screen.Fill(new LeaderboardStanding(true, [Row(1, "Mary", 9)], Row(40, "Anne", 3)));

        Assert.Contains("40", screen.Summary);
        Assert.Contains("3", screen.Summary);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("GS-YourRank"), 40, 3L), screen.Summary);
    }

    [Fact]
    public void The_rows_sit_one_below_the_other_and_the_list_is_as_tall_as_they_are()
    {
        LeaderboardScreen screen = GamesServiceScreens.Leaderboard(() => { });

        screen.Fill(new LeaderboardStanding(true, [Row(1, "Mary", 9), Row(2, "Jack", 8)], Row(40, "Anne", 1)));

        string[] names = ["Row1", "Row2", "Gap", "Row40"];
        float[] tops = names.Select(n => Child(screen.Root.GameObject, n).GetComponent<RectTransform>()!.AnchoredPosition.Y).ToArray();
        float[] expected = [-10f, -10f - LeaderboardScreen.RowHeight, -10f - (2 * LeaderboardScreen.RowHeight), -10f - (3 * LeaderboardScreen.RowHeight)];
        Assert.Equal(expected, tops);
        RectTransform list = Child(screen.Root.GameObject, "Row1").Parent!.GetComponent<RectTransform>()!;
        Assert.Equal((4 * LeaderboardScreen.RowHeight) + 20, list.SizeDelta.Y);
    }

    private static Keel.Rect Bounds(GameObject node) => node.GetComponent<RectTransform>()!.WorldBounds;

    private static bool Inside(Keel.Rect inner, Keel.Rect outer) =>
        inner.XMin >= outer.XMin - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMin >= outer.YMin - 0.01f && inner.YMax <= outer.YMax + 0.01f;

    private static bool Overlap(Keel.Rect a, Keel.Rect b) => a.YMin < b.YMax - 0.01f && b.YMin < a.YMax - 0.01f;

    [Fact]
    public void Each_leaderboard_row_reads_rank_name_and_wins_in_its_own_band_and_the_players_row_stands_out()
    {
        LeaderboardScreen screen = GamesServiceScreens.Leaderboard(() => { });

        screen.Fill(new LeaderboardStanding(true, [Row(1, "Mary", 9), Row(2, "Jack", 8), Row(3, "Calico", 6)], Row(40, "Anne", 1)));

        GameObject root = screen.Root.GameObject;
        (string Node, string Rank, string Name, string Wins, bool Own)[] expected =
        [
            ("Row1", "1", "Mary", "9", false),
            ("Row2", "2", "Jack", "8", false),
            ("Row3", "3", "Calico", "6", false),
            ("Row40", "40", "Anne", "1", true),
        ];
        var bands = new List<Keel.Rect>();
        foreach ((string node, string rank, string name, string wins, bool own) in expected)
        {
            GameObject row = Child(root, node);
            string[] texts = ["Rank", "Name", "Score"];
            Assert.Equal([rank, name, wins], texts.Select(t => row.Children.Single(c => c.Name == t).GetComponent<Text>()!.Content));
            Assert.All(texts, t => Assert.Equal(own ? MenuLook.Ink : MenuLook.Bone, row.Children.Single(c => c.Name == t).GetComponent<Text>()!.Color));
            Color back = row.Children.Single(c => c.Name == "Back").GetComponent<Image>()!.Color;
            Assert.Equal(own, back == MenuLook.Gold);
            Keel.Rect band = Bounds(row);
            Assert.All(row.Children, c => Assert.True(Inside(Bounds(c), band), $"{c.Name} of {node} leaves its row"));
            bands.Add(band);
        }
        bands.Add(Bounds(Child(root, "Gap")));
        for (int i = 0; i < bands.Count; i++)
        {
            for (int j = i + 1; j < bands.Count; j++)
            {
                Assert.False(Overlap(bands[i], bands[j]), $"bands {i} and {j} overlap");
            }
        }
        // Neighbouring rows of other players are told apart by their shading.
        Color[] shades = new[] { "Row1", "Row2", "Row3" }.Select(n => Child(root, n).Children.Single(c => c.Name == "Back").GetComponent<Image>()!.Color).ToArray();
        Assert.NotEqual(shades[0], shades[1]);
        Assert.NotEqual(shades[1], shades[2]);
    }

    public static TheoryData<float, float> BarFills => new()
    {
        { 0.25f, 0.25f * AchievementsScreen.BarWidth },
        { 0.5f, 0.5f * AchievementsScreen.BarWidth },
        { 0.01f, 22f },
        { 1f, AchievementsScreen.BarWidth },
    };

    [Theory]
    [MemberData(nameof(BarFills))]
    public void An_achievements_bar_fills_in_proportion_to_the_local_progress_and_never_past_its_track(float progress, float width)
    {
        AchievementController counted = AchievementCenter.DefaultCenter!.Achievements.First(a => a.GamesServiceIdentifier == GPGSIds.achievement_parrot_lover);
        counted.Progress = progress;

        AchievementsScreen screen = GamesServiceScreens.Achievements(() => { });

        GameObject row = Child(screen.Root.GameObject, GPGSIds.achievement_parrot_lover);
        GameObject bar = row.Children.Single(c => c.Name == "Bar");
        GameObject fill = bar.Children.Single(c => c.Name == "Fill");
        Assert.True(screen.Rows.Single(r => r.Identifier == GPGSIds.achievement_parrot_lover).LooksStarted);
        Assert.Equal(width, Bounds(fill).Width, 2);
        Assert.True(Inside(Bounds(fill), Bounds(bar)), "the fill runs past its track");
        Assert.All(row.Children.Where(c => c.ActiveSelf), c => Assert.True(Inside(Bounds(c), Bounds(row)), $"{c.Name} leaves its row"));
        Keel.Rect[] bands = screen.Rows.Select(r => Bounds(Child(screen.Root.GameObject, r.Identifier))).ToArray();
        Assert.All(bands.Zip(bands.Skip(1)), pair => Assert.False(Overlap(pair.First, pair.Second), "achievement rows overlap"));
    }

    [Fact]
    public void Each_frame_has_the_services_name_its_title_and_a_close_button_that_closes_it()
    {
        int closed = 0;
        AchievementsScreen achievements = GamesServiceScreens.Achievements(() => closed++);
        LeaderboardScreen leaderboard = GamesServiceScreens.Leaderboard(() => closed++);

        Assert.Equal("GS-Title_Achievements", KeyOf(achievements.Root.GameObject, "Title"));
        Assert.Equal("GS-Title_Leaderboard", KeyOf(leaderboard.Root.GameObject, "Title"));
        Assert.Equal("GS-Service", KeyOf(leaderboard.Root.GameObject, "Service"));
        Assert.True(achievements.Root.GameObject.GetComponent<Canvas>()!.SortingOrder >= GamesServiceScreens.SortingOrder);
        Child(leaderboard.Root.GameObject, "Close").GetComponentInChildren<Button>()!.OnClick.Invoke();
        Child(achievements.Root.GameObject, "Cover").GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(2, closed);
    }

    [Theory]
    [InlineData("Anne Bonny", "Anne Bonny")]
    [InlineData("  Anne  ", "Anne")]
    [InlineData("Ann", "Ann")]
    [InlineData("An", null)]
    [InlineData("Twenty_letters-name.", "Twenty_letters-name.")]
    [InlineData("Twenty-one letters  x", null)]
    [InlineData("Anne  Bonny", null)]
    [InlineData("", null)]
    public void A_sign_in_name_is_taken_trimmed_only_as_the_games_service_accepts_it(string typed, string? taken)
    {
        Assert.Equal(taken, SignInScreen.Valid(typed));
    }

    [Fact]
    public void The_sign_in_refuses_a_bad_name_with_a_reason_then_answers_once_with_a_good_one()
    {
        var answers = new List<string?>();
        var screen = new SignInScreen(answers.Add);
        Assert.False(screen.ShowsProblem);

        screen.Field.Content = "An";
        screen.Submit();
        Assert.True(screen.ShowsProblem);
        Assert.Empty(answers);

        screen.Field.Content = " Anne Bonny ";
        screen.Submit();
        screen.Submit();
        screen.Cancel();
        Assert.Equal(["Anne Bonny"], answers);
        AssertEveryLabelTranslated(screen.Root, 6);
    }

    [Theory]
    [InlineData("Ok", "Mary Read")]
    [InlineData("Cancel", null)]
    [InlineData("enter", "Mary Read")]
    public void The_sign_in_answers_from_its_buttons_and_from_enter_in_the_name_field(string how, string? answered)
    {
        var answers = new List<string?>();
        var screen = new SignInScreen(answers.Add);
        GamesServiceOverlay.ShowSignIn(screen);
        screen.Field.Content = "Mary Read";

        if (how == "enter")
        {
            screen.Field.OnSubmit.Invoke(screen.Field.Content);
        }
        else
        {
            Child(screen.Root.GameObject, how).GetComponentInChildren<Button>()!.OnClick.Invoke();
        }

        Assert.Equal([answered], answers);
        // The answered prompt goes.
        Assert.False(GamesServiceOverlay.IsOpen);
    }

    [Fact]
    public void Cancelling_the_sign_in_answers_no_name()
    {
        var answers = new List<string?>();
        var screen = new SignInScreen(answers.Add);

        screen.Cancel();
        screen.Submit();

        Assert.Equal([null], answers);
    }

    [Fact]
    public void The_name_field_takes_only_the_characters_and_length_a_name_may_have()
    {
        var screen = new SignInScreen(_ => { });

        Assert.Equal("", screen.Field.Content);
        Assert.Equal(PFLocalPlayer.MaxDisplayNameLength, screen.Field.CharacterLimit);
        Assert.Equal("aZ7 _-.", new string("aZ7 _-.".Select(c => screen.Field.OnValidateInput!("", 0, c)).ToArray()));
        Assert.All("!@#/'\"", c => Assert.Equal('\0', screen.Field.OnValidateInput!("", 0, c)));
        Assert.Equal(Localization.Get("GS-SignIn_Placeholder"), screen.Field.Placeholder!.GetComponent<Text>()!.Content);
        Assert.NotEqual("GS-SignIn_Placeholder", screen.Field.Placeholder!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Every_achievement_has_a_row_in_catalogue_order_with_a_committed_picture_and_translated_texts()
    {
        AchievementsScreen screen = GamesServiceScreens.Achievements(() => { });

        Assert.Equal(AchievementCatalogue.Achievements.Select(a => a.Identifier), screen.Rows.Select(r => r.Identifier));
        float[] tops = screen.Rows.Select(r => Child(screen.Root.GameObject, r.Identifier).GetComponent<RectTransform>()!.AnchoredPosition.Y).ToArray();
        Assert.Equal(AchievementCatalogue.Achievements.Select((_, i) => -280f - (i * AchievementsScreen.RowHeight)), tops);
        string pictures = Path.Combine(AppContext.BaseDirectory, "assets", "pictures");
        Assert.All(AchievementCatalogue.Achievements, a => Assert.True(File.Exists(Path.Combine(pictures, a.Picture + ".png")), a.Picture));
        Assert.All(AchievementCatalogue.Achievements, a => Assert.Same(a, AchievementCatalogue.Find(a.Identifier)));
        Assert.Null(AchievementCatalogue.Find("achievement-nope"));
        Assert.Equal("GS-Loading", KeyOf(screen.Root.GameObject, "Status"));
        AssertEveryLabelTranslated(screen.Root, 2 + (2 * AchievementCatalogue.Achievements.Count));
    }

    [Fact]
    public void Harbors_unlocks_show_their_date_and_the_others_keep_their_local_progress()
    {
        AchievementsScreen screen = GamesServiceScreens.Achievements(() => { });
        var at = new DateTimeOffset(2026, 5, 17, 12, 0, 0, TimeSpan.Zero);

        screen.Fill(new AchievementUnlocks(true, [new AchievementUnlock(GPGSIds.achievement_boarding, at), new AchievementUnlock("achievement-nope", at)]));

        AchievementsScreen.Row boarding = screen.Rows.Single(r => r.Identifier == GPGSIds.achievement_boarding);
        Assert.True(boarding.Unlocked);
        Assert.Equal(GamesServiceScreens.Format("GS-Unlocked", at.ToLocalTime().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)), boarding.StateText);
        Assert.Contains("2026-05-1", boarding.StateText);
        Assert.False(Child(screen.Root.GameObject, GPGSIds.achievement_boarding).Children.Single(c => c.Name == "Bar").ActiveSelf);
        Assert.All(screen.Rows.Where(r => r != boarding), r => Assert.Equal(("0%", false), (r.StateText, r.Unlocked)));
        Assert.Equal("GS-Signed_In", KeyOf(screen.Root.GameObject, "Status"));
    }

    [Fact]
    public void Without_harbors_answer_the_achievements_screen_says_so_and_unlocks_nothing()
    {
        AchievementsScreen screen = GamesServiceScreens.Achievements(() => { });

        screen.Fill(AchievementUnlocks.From(HarborResult<AchievementsResponse>.Failed(
            new HarborFailure(HarborErrorCode.NotAuthenticated, "NotAuthenticated", "signed out", 0))));

        Assert.Equal("GS-Error", KeyOf(screen.Root.GameObject, "Status"));
        Assert.DoesNotContain(screen.Rows, r => r.Unlocked);
    }

    [Fact]
    public void Harbors_answers_become_the_screens_own_records()
    {
        DateTimeOffset at = DateTimeOffset.UnixEpoch;
        var achievements = new AchievementsResponse(
        [
            new(GPGSIds.achievement_boarding, true, at),
            new(GPGSIds.achievement_filibuster, false, null),
            new(GPGSIds.achievement_ships_boy, true, null),
        ]);
        var board = new LeaderboardResponse(GPGSIds.leaderboard_online_wins,
            [new(1, "u1", "Mary", 9)], new(4, "u4", "Anne", 2));

        var unlocks = AchievementUnlocks.From(HarborResult<AchievementsResponse>.Success(achievements));
        var standing = LeaderboardStanding.From(HarborResult<LeaderboardResponse>.Success(board));
        var failed = LeaderboardStanding.From(HarborResult<LeaderboardResponse>.Failed(
            new HarborFailure(HarborErrorCode.NotAuthenticated, "NotAuthenticated", "signed out", 0)));

        Assert.True(unlocks.Loaded);
        Assert.Equal([new AchievementUnlock(GPGSIds.achievement_boarding, at)], unlocks.Unlocked);
        Assert.Equal(new LeaderboardRow(1, "u1", "Mary", 9), Assert.Single(standing.Top));
        Assert.Equal(new LeaderboardRow(4, "u4", "Anne", 2), standing.Own);
        Assert.True(standing.Loaded);
        Assert.Same(LeaderboardStanding.Failed, failed);
    }
}
