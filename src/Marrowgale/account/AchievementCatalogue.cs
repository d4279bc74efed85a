using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// The seven achievements and the one leaderboard, and the templates of their centres: one
/// child object per achievement (or leaderboard) carrying its controller.
/// </summary>
public static class AchievementCatalogue
{
    /// <summary>Folder of the achievement pictures, looked up by the picture's name.</summary>
    public const string PictureFolder = "achievements/";

    public static IReadOnlyList<AchievementDefinition> Achievements { get; } =
    [
        new(GPGSIds.achievement_ships_boy, typeof(LocalMatchesWonAchievementController), 1, PictureFolder + "ships_boy"),
        new(GPGSIds.achievement_pirate_budding, typeof(LocalMatchesWonAchievementController), 10, PictureFolder + "pirate_budding"),
        // Harbor counts the online wins and unlocks these two; the wins they want are its own.
        new(GPGSIds.achievement_boarding, typeof(OnlineMatchesWonAchievementController), GamesCatalog.WinsWantedBy(GPGSIds.achievement_boarding), PictureFolder + "boarding"),
        new(GPGSIds.achievement_filibuster, typeof(OnlineMatchesWonAchievementController), GamesCatalog.WinsWantedBy(GPGSIds.achievement_filibuster), PictureFolder + "filibuster"),
        new(GPGSIds.achievement_parrot_lover, typeof(HintAchievementController), 10, PictureFolder + "parrot_lover"),
        new(GPGSIds.achievement_look_behind_you, typeof(OppDiceUsedAchievementController), 5, PictureFolder + "look_behind_you"),
        new(GPGSIds.achievement_a_small_treasure, typeof(DoblonWonAchievementController), 1000, PictureFolder + "a_small_treasure"),
    ];

    public static AchievementDefinition? Find(string identifier)
    {
        foreach (AchievementDefinition definition in Achievements)
        {
            if (definition.Identifier == identifier)
            {
                return definition;
            }
        }

        return null;
    }

    /// <summary>The achievement centre's template; the controllers exist before the centre gathers them.</summary>
    public static void BuildAchievementCenter(GameObject root)
    {
        foreach (AchievementDefinition definition in Achievements)
        {
            var child = new GameObject(definition.Identifier);
            child.SetParent(root);
            var controller = (CountingAchievementController)child.AddComponent(definition.ControllerType);
            controller.gamesServiceIdentifier = definition.Identifier;
            controller.wantedQuantity = definition.WantedQuantity;
        }
        root.AddComponent<AchievementCenter>();
    }

    /// <summary>The leaderboard centre's template: the online-wins leaderboard.</summary>
    public static void BuildLeaderboardCenter(GameObject root)
    {
        var child = new GameObject(GPGSIds.leaderboard_online_wins);
        child.SetParent(root);
        child.AddComponent<WonMatchesLeaderboardController>().gamesServiceIdentifier = GPGSIds.leaderboard_online_wins;
        root.AddComponent<LeaderboardCenter>();
    }
}
