namespace Marrowgale;

/// <summary>
/// The name the menus show for the player: the backend display name without the four-digit
/// discriminator the backend appends, else the backend user name whole, else the profile's name.
/// A backend name that is only the account's identifier is skipped: a player never sees it as a name.
/// </summary>
public static class ShownPlayerName
{
    public static string Choose(string? displayName, string? userName, string profileName)
    {
        if (!string.IsNullOrEmpty(displayName) && displayName.Length > PFLocalPlayer.DiscriminatorLength && HasDiscriminator(displayName)
            && PFLocalPlayer.IsPlayerName(displayName[..^PFLocalPlayer.DiscriminatorLength]))
        {
            return displayName[..^PFLocalPlayer.DiscriminatorLength];
        }
        if (PFLocalPlayer.IsPlayerName(userName))
        {
            return userName;
        }
        return profileName;
    }

    private static bool HasDiscriminator(string name)
    {
        for (int i = name.Length - PFLocalPlayer.DiscriminatorLength; i < name.Length; i++)
        {
            if (!char.IsAsciiDigit(name[i]))
            {
                return false;
            }
        }
        return true;
    }
}
