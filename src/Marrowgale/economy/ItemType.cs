namespace Marrowgale;

/// <summary>Kinds of shop item; 3 and 4 are reserved.</summary>
public enum ItemType
{
    Icon = 0,
    EmoteSet = 1,
    Booster = 2,
    Unknown = 5,
}
