namespace Marrowgale.Desktop;

/// <summary>How a headless online client gets into its match.</summary>
public enum OnlineMode
{
    Quick,
    Create,
    Join,

    /// <summary>No match: log in, record the account as the login left it, and stop.</summary>
    Login,

    /// <summary>
    /// A local match against one CPU, whether Harbor answers or not; its end is recorded with the
    /// purse and the changes still on their way, and the client then waits, sending, until it is
    /// ended or its time runs out.
    /// </summary>
    Local,
}
