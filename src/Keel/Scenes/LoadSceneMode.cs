namespace Keel;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects marked to survive loads stay) and makes the new one active.</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones; the active scene does not change.</summary>
    Additive,
}
