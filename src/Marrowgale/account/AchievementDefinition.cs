namespace Marrowgale;

/// <summary>One achievement of the centre's template: its games-service identity, what it counts, how many, and its picture.</summary>
public sealed record AchievementDefinition(string Identifier, Type ControllerType, int WantedQuantity, string Picture)
{
    /// <summary>Localization key of the achievement's name.</summary>
    public string NameKey => Identifier + "-Name";

    /// <summary>Localization key of the achievement's description.</summary>
    public string DescriptionKey => Identifier + "-Descr";
}
