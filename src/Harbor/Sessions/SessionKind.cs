namespace Harbor.Sessions;

public enum SessionKind
{
    /// <summary>A backend login (device or games account).</summary>
    Backend,

    /// <summary>A games-service sign-in.</summary>
    Games,
}
