namespace Marrowgale;

/// <summary>The local player's name as the game shows it, and the backend player identifier.</summary>
public sealed class PFPlayerInfo
{
    public string name = "";
    public string playerID = "";
}
