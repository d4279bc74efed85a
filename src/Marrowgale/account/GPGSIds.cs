using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>The games service's identifiers of the seven achievements and the leaderboard.</summary>
public static class GPGSIds
{
#pragma warning disable IDE1006 // snake case, as the games service names its achievement and leaderboard resources, so a search for one finds the other
    public const string achievement_ships_boy = GamesCatalog.ShipsBoy;
    public const string achievement_boarding = GamesCatalog.Boarding;
    public const string achievement_pirate_budding = GamesCatalog.PirateBudding;
    public const string achievement_filibuster = GamesCatalog.Filibuster;
    public const string achievement_parrot_lover = GamesCatalog.ParrotLover;
    public const string achievement_look_behind_you = GamesCatalog.LookBehindYou;
    public const string achievement_a_small_treasure = GamesCatalog.ASmallTreasure;
    public const string leaderboard_online_wins = GamesCatalog.OnlineWins;
#pragma warning restore IDE1006
}
