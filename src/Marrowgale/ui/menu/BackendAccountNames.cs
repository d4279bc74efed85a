namespace Marrowgale;

/// <summary>The logged-in backend account's names as the menus read them; both absent before login.</summary>
public static class BackendAccountNames
{
    public static string? DisplayName => PFLocalPlayer.AccountInfo?.TitleInfo.DisplayName;

    public static string? UserName => PFLocalPlayer.AccountInfo?.UserName;

    /// <summary>The player's name as every menu shows it.</summary>
    public static string Shown(string profileName) => ShownPlayerName.Choose(DisplayName, UserName, profileName);
}
