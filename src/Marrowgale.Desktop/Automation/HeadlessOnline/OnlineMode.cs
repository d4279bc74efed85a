namespace Marrowgale.Desktop;

/// <summary>How a headless online client gets into its match.</summary>
public enum OnlineMode
{
    Quick,
    Create,
    Join,

    /// <summary>No match: log in, record the account as the login left it, and stop.</summary>
    Login,
}
