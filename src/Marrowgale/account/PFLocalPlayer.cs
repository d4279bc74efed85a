using System.Diagnostics.CodeAnalysis;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>The logged-in backend account, kept for the rest of the run. Empty before login.</summary>
public static class PFLocalPlayer
{
    public const int MinDisplayNameLength = 3;
    public const int MaxDisplayNameLength = 20;

    /// <summary>Characters the backend appends to a display name to keep it unique; the game never shows them.</summary>
    public const int DiscriminatorLength = 4;

    private static AccountInfo? accountInfo;

    static PFLocalPlayer() => EngineStatics.Register(_ =>
    {
        accountInfo = null;
        PlayerId = "";
        TitleEntityKey = "";
    });

    public static string PlayerId { get; private set; } = "";

    public static string TitleEntityKey { get; set; } = "";

    /// <summary>Writing it also sets <see cref="PlayerId"/> and <see cref="TitleEntityKey"/>.</summary>
    public static AccountInfo? AccountInfo
    {
        get => accountInfo;
        set
        {
            accountInfo = value;
            PlayerId = value?.PlayerId ?? "";
            TitleEntityKey = value?.TitleInfo.TitlePlayerAccount.Id ?? "";
        }
    }

    /// <summary>
    /// The local player as the network side shows it: the display name without its
    /// discriminator, or the user name when there is no display name. A display name too short
    /// to carry a discriminator is shown whole. A device account is named after its player
    /// identifier, which is no name for a player: then, and with neither name, the local
    /// profile's name.
    /// </summary>
    public static PFPlayer GetAsPFPlayer()
    {
        string? displayName = accountInfo?.TitleInfo.DisplayName;
        string? name = !string.IsNullOrEmpty(displayName)
            ? displayName.Length > DiscriminatorLength ? displayName[..^DiscriminatorLength] : displayName
            : accountInfo?.UserName;
        if (!IsPlayerName(name))
        {
            name = LocalPlayerData.PlayerData?.GetPlayerName() ?? LocalPlayerData.DefaultPlayerName;
        }
        return new PFPlayer { AccountInfo = new PFPlayerInfo { playerID = PlayerId, name = name } };
    }

    /// <summary>Whether a name of the account can be shown as the player's: present, and not the account's identifier.</summary>
    public static bool IsPlayerName([NotNullWhen(true)] string? name) =>
        !string.IsNullOrEmpty(name) && !string.Equals(name, PlayerId, StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks the backend to set the display name; a name outside 3–20 characters is refused without asking.</summary>
    public static void SetDisplayName(string newDisplayName, Action<bool>? callback = null)
    {
        if (newDisplayName.Length < MinDisplayNameLength || newDisplayName.Length > MaxDisplayNameLength)
        {
            Log.Warning("PFAuthManager = New Display Name too short or too long");
            return;
        }
        HarborCall.Run(client => client.Player.SetDisplayNameAsync(newDisplayName), result =>
        {
            if (!result.IsSuccess)
            {
                Log.Warning("PFAuthManager = SetDisplayName failed, error : " + result.Failure!.Report);
                callback?.Invoke(false);
                return;
            }
            if (accountInfo != null)
            {
                AccountInfo = accountInfo with { TitleInfo = accountInfo.TitleInfo with { DisplayName = result.Value!.DisplayName } };
            }

            Log.Message("PFAuthManager = SetDisplayName success new name : " + newDisplayName);
            callback?.Invoke(true);
        });
    }
}
