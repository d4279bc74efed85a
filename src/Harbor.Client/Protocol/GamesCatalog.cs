namespace Harbor.Client.Protocol;

/// <summary>The achievements and the leaderboard the games service knows.</summary>
public static class GamesCatalog
{
    public const string ShipsBoy = "achievement_ships_boy";
    public const string Boarding = "achievement_boarding";
    public const string PirateBudding = "achievement_pirate_budding";
    public const string Filibuster = "achievement_filibuster";
    public const string ParrotLover = "achievement_parrot_lover";
    public const string LookBehindYou = "achievement_look_behind_you";
    public const string ASmallTreasure = "achievement_a_small_treasure";

    public const string OnlineWins = "leaderboard_online_wins";

    /// <summary>
    /// Filled by hand from the constants above, so a new achievement constant must be added here
    /// too or the list will lack it.
    /// </summary>
    public static IReadOnlyList<string> AchievementIds { get; } =
        [ShipsBoy, Boarding, PirateBudding, Filibuster, ParrotLover, LookBehindYou, ASmallTreasure];

    public static IReadOnlyList<string> LeaderboardIds { get; } = [OnlineWins];

    /// <summary>
    /// The achievements that follow the online wins, with the wins each wants. Harbor unlocks them
    /// from the matches it referees, with the win that reaches the count; a client cannot.
    /// </summary>
    public static IReadOnlyList<(string AchievementId, int Wins)> OnlineWinAchievements { get; } = [(Boarding, 1), (Filibuster, 10)];

    /// <summary>The wins <paramref name="achievementId"/> wants when Harbor counts it; 0 for an achievement the device counts.</summary>
    public static int WinsWantedBy(string achievementId)
    {
        foreach ((string id, int wins) in OnlineWinAchievements)
        {
            if (id == achievementId)
            {
                return wins;
            }
        }
        return 0;
    }
}
