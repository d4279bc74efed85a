/*
 * Names the achievement and leaderboard ids that go into the games routes, and gathers them into
 * read-only lists for code that needs the whole set.
 */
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
}
