namespace Tarnwick.Utilities.SceneManagement;

/// <summary>When a <see cref="SceneLoader"/> starts loading its scene.</summary>
public enum LoadOn
{
    /// <summary>Only when <see cref="SceneLoader.Load"/> is called.</summary>
    Manual = 0,

    /// <summary>Each time the loader becomes enabled.</summary>
    WhenEnabled = 1,

    /// <summary>When the loader is created (its object first active).</summary>
    WhenCreated = 2,

    /// <summary>Before the loader's first frame.</summary>
    WhenFirstActive = 3,
}
