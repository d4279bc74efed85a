namespace Marrowgale;

/// <summary>
/// The backend account's names as the menus read them. Empty until a login fills them (the
/// account layer sets <see cref="DisplayName"/> and <see cref="UserName"/> when it logs in).
/// </summary>
public static class BackendAccountNames
{
    static BackendAccountNames() => Keel.EngineStatics.Register(_ => Clear());

    public static string? DisplayName { get; set; }

    public static string? UserName { get; set; }

    /// <summary>The player's name as every menu shows it.</summary>
    public static string Shown(string profileName) => ShownPlayerName.Choose(DisplayName, UserName, profileName);

    public static void Clear()
    {
        DisplayName = null;
        UserName = null;
    }
}
