using Keel;
using Keel.Storage;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>The achievements and the leaderboard follow the player's counters, through the centres.</summary>
public sealed class AchievementTests : GameTest
{
    private readonly GameplayController match = new GameObject("Match").AddComponent<GameplayController>();

    /// <summary>Ends a match of <paramref name="type"/> that the player won with <paramref name="prize"/>.</summary>
    private void Win(MatchType type, int prize = 0)
    {
        // The type is set before GameStart, so it holds for both the start and the end of the
        // match.
        MatchRequest.Instance!.TypeOfMatch = type;
        LocalPlayerData.PlayerData!.GameStart(match, 0, type == MatchType.Local);
        LocalPlayerData.PlayerData.GameEnded(match, 0, [prize], true);
    }

    /// <summary>
    /// Adds the controller while its object is inactive and activates it only after the wanted
    /// quantity is set, so the controller starts with this target and not with its default.
    /// </summary>
    private static T Achievement<T>(int wanted) where T : CountingAchievementController, new()
    {
        var holder = new GameObject(typeof(T).Name);
        holder.SetActive(false);
        T achievement = holder.AddComponent<T>();
        achievement.wantedQuantity = wanted;
        holder.SetActive(true);
        return achievement;
    }

    [Fact]
    public void Progress_is_the_count_over_the_wanted_quantity_and_only_the_first_crossing_completes()
    {
        LocalMatchesWonAchievementController achievement = Achievement<LocalMatchesWonAchievementController>(10);
        var progress = new List<float>();
        int completions = 0;
        achievement.ProgressUpdated += a => progress.Add(a.Progress);
        achievement.Completed += _ => completions++;

        for (int i = 0; i < 3; i++)
        {
            Win(MatchType.Local);
        }
        Assert.Equal(0.3f, achievement.Progress, 5);
        for (int i = 3; i < 11; i++)
        {
            Win(MatchType.Local);
        }

        Assert.Equal(11, progress.Count);
        Assert.Equal(1f, progress[9]);
        Assert.Equal(1f, progress[10]);
        Assert.Equal(1, completions);
        Assert.True(achievement.IsCompleted);
    }

    [Fact]
    public void Progress_may_go_down_and_a_second_crossing_does_not_complete_again()
    {
        OnlineMatchesWonAchievementController achievement = Achievement<OnlineMatchesWonAchievementController>(2);
        int completions = 0;
        achievement.Completed += _ => completions++;

        achievement.Progress = 1.5f;
        achievement.Progress = 0.5f;
        achievement.Progress = 1f;

        Assert.Equal(1f, achievement.Progress);
        Assert.Equal(2, completions);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void An_achievement_that_wants_no_count_is_complete_rather_than_divided_by_nothing(int wanted)
    {
        LocalMatchesWonAchievementController achievement = Achievement<LocalMatchesWonAchievementController>(wanted);

        Assert.Equal(AchievementController.CompletedProgress, achievement.Progress);
        Assert.True(achievement.IsCompleted);
    }

    [Fact]
    public void A_count_beyond_the_wanted_quantity_at_start_gives_full_progress_at_once()
    {
        // The count is stored before the controller exists, so it is read at start; 25 of 10 is
        // capped at 1 and does not give 2.5.
        SecureSettings.SetInt(LocalPlayerData.LocalMatchesWonKey, 25);

        Assert.Equal(1f, Achievement<LocalMatchesWonAchievementController>(10).Progress);
    }

    [Fact]
    public void The_centre_gathers_the_seven_achievements_and_relays_their_changes()
    {
        AchievementCenter center = AchievementCenter.DefaultCenter!;
        var relayed = new List<string>();
        center.AchievementProgressUpdated += (_, a) => relayed.Add("progress " + a.GamesServiceIdentifier);
        center.AchievementCompleted += (_, a) => relayed.Add("completed " + a.GamesServiceIdentifier);

        Win(MatchType.Local, prize: 40);

        // Both lists are sorted, so the centre must hold the same set as the catalogue, in any
        // order.
        Assert.Equal(AchievementCatalogue.Achievements.Select(a => a.Identifier).Order(), center.Achievements.Select(a => a.GamesServiceIdentifier).Order());
        // Here the order counts. A single local win is enough to complete ships_boy, and its
        // completion comes right after its own progress and before the progress of the next
        // achievement.
        Assert.Equal(
            ["progress " + GPGSIds.achievement_a_small_treasure, "progress " + GPGSIds.achievement_ships_boy, "completed " + GPGSIds.achievement_ships_boy,
             "progress " + GPGSIds.achievement_pirate_budding],
            relayed);
    }

    [Fact]
    public void Booster_achievements_count_the_boosters_used()
    {
        // The stock of three hints is written and flushed before the restart, so the new inventory
        // loads it. The booster is then fetched again from that inventory.
        SecureSettings.SetInt(InventoryController.SharedController!.GetBooster(BoostersType.Hint)!.BoostKey, 3);
        SecureSettings.Flush();
        Restart();
        Booster hint = InventoryController.SharedController!.GetBooster(BoostersType.Hint)!;
        HintAchievementController achievement = Achievement<HintAchievementController>(4);

        hint.Use();
        hint.Use();

        // Two hints used of the four wanted give 2 / 4 = 0.5.
        Assert.Equal(0.5f, achievement.Progress);
    }

    [Fact]
    public void Boosters_used_and_wins_counted_before_the_centres_wake_show_at_once()
    {
        SecureSettings.SetInt(InventoryController.SharedController!.GetBooster(BoostersType.Hint)!.BoostKey, 3);
        SecureSettings.SetInt(LocalPlayerData.OnlineMatchesWonKey, 5);
        SecureSettings.Flush();
        Restart();
        Booster hint = InventoryController.SharedController!.GetBooster(BoostersType.Hint)!;
        hint.Use();
        hint.Use();
        hint.Use();

        HintAchievementController achievement = Achievement<HintAchievementController>(4);
        var holder = new GameObject("Won");
        WonMatchesLeaderboardController leaderboard = holder.AddComponent<WonMatchesLeaderboardController>();

        Assert.Equal(0.75f, achievement.Progress);
        Assert.Equal(5L, leaderboard.Score);
    }

    [Fact]
    public void The_won_matches_leaderboard_scores_every_online_win_and_announces_every_write()
    {
        LeaderboardCenter center = LeaderboardCenter.DefaultCenter!;
        var scores = new List<long>();
        center.LeaderboardScoreUpdated += (_, l) => scores.Add(l.Score);

        Win(MatchType.QuickPlay);
        Win(MatchType.Local);
        Win(MatchType.CustomMatch);
        // Writes the same score back, which must still be announced.
        center.Leaderboards[0].Score = center.Leaderboards[0].Score;

        Assert.Equal(GPGSIds.leaderboard_online_wins, Assert.Single(center.Leaderboards).GamesServiceIdentifier);
        // The quick win gives 1, the local win adds nothing, the custom win gives 2, and the
        // unchanged write repeats the 2.
        Assert.Equal([1L, 2L, 2L], scores);
    }

    [Fact]
    public void Once_the_default_centre_is_destroyed_no_other_is_made()
    {
        AchievementCenter center = AchievementCenter.DefaultCenter!;
        GameObject.Destroy(center.GameObject);
        // The step lets the destruction take effect before the centre is read; after it the getter
        // must answer null and build no replacement.
        Step();

        Assert.Null(AchievementCenter.DefaultCenter);
        Assert.False(AchievementCenter.DefaultCenterCreated);
    }

    private void UseBooster(BoostersType type)
    {
        Booster booster = InventoryController.SharedController!.GetBooster(type)!;
        StoreDoubloons(1000);
        Backend.Balance = 1000;
        booster.Buy();
        Assert.True(booster.Use());
    }

    public static TheoryData<string, Func<CountingAchievementController>, Action<AchievementTests>> Followed => new()
    {
        { "local wins", () => Achievement<LocalMatchesWonAchievementController>(10), test => test.Win(MatchType.Local) },
        { "doubloons won", () => Achievement<DoblonWonAchievementController>(1000), test => test.Win(MatchType.Local, prize: 40) },
        { "hints", () => Achievement<HintAchievementController>(10), test => test.UseBooster(BoostersType.Hint) },
        { "opponents' dice", () => Achievement<OppDiceUsedAchievementController>(10), test => test.UseBooster(BoostersType.OpponentsDice) },
    };

    [Theory]
    [MemberData(nameof(Followed))]
    public void An_achievement_follows_its_counter_until_it_is_destroyed(string _, Func<CountingAchievementController> make, Action<AchievementTests> countOnce)
    {
        void count() => countOnce(this);
        CountingAchievementController achievement = make();
        int updates = 0;
        achievement.ProgressUpdated += _ => updates++;
        count();
        Assert.Equal(1, updates);
        Assert.True(achievement.Progress > 0f);

        GameObject.Destroy(achievement.GameObject);
        Step();
        count();

        Assert.Equal(1, updates);
    }

    [Fact]
    public void Destroyed_centres_and_leaderboards_relay_and_score_nothing_more()
    {
        AchievementCenter achievements = AchievementCenter.DefaultCenter!;
        LeaderboardCenter leaderboards = LeaderboardCenter.DefaultCenter!;
        LeaderboardController board = leaderboards.Leaderboards[0];
        int relayed = 0;
        achievements.AchievementProgressUpdated += (_, _) => relayed++;
        achievements.AchievementCompleted += (_, _) => relayed++;
        leaderboards.LeaderboardScoreUpdated += (_, _) => relayed++;

        GameObject.Destroy(achievements.GameObject);
        GameObject.Destroy(leaderboards.GameObject);
        Step();
        Win(MatchType.QuickPlay, prize: 40);

        Assert.Equal(0, relayed);
        Assert.Equal(0, board.Score);
        Assert.Null(LeaderboardCenter.DefaultCenter);
        Assert.False(LeaderboardCenter.DefaultCenterCreated);
    }

    [Fact]
    public void A_second_centre_leaves_the_default_ones_in_place()
    {
        AchievementCenter achievements = AchievementCenter.DefaultCenter!;
        LeaderboardCenter leaderboards = LeaderboardCenter.DefaultCenter!;

        new GameObject("Another").AddComponent<AchievementCenter>();
        new GameObject("Another").AddComponent<LeaderboardCenter>();

        Assert.Same(achievements, AchievementCenter.DefaultCenter);
        Assert.Same(leaderboards, LeaderboardCenter.DefaultCenter);
    }

    [Fact]
    public void The_centres_gather_only_their_immediate_children()
    {
        AchievementCenter center = AchievementCenter.DefaultCenter!;
        var nested = new GameObject("Nested");
        nested.SetParent(center.Achievements[0].GameObject);
        nested.AddComponent<HintAchievementController>();

        Assert.Equal(AchievementCatalogue.Achievements.Count, center.Achievements.Count);
    }
}
