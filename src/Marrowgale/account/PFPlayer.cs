using Keel.UI;

namespace Marrowgale;

/// <summary>A player as the network side knows it: participant identifier, alias, and the info they come from.</summary>
public class PFPlayer
{
    private string identifier = "";
    private string alias = "";
    private PFPlayerInfo? accountInfo;

    /// <summary>The participant identifier: the backend player identifier.</summary>
    public string Identifier
    {
        get => identifier;
        set => identifier = value;
    }

    public string Alias
    {
        get => alias;
        set => alias = value;
    }

    /// <summary>Never set by this game; kept for the record's shape.</summary>
    public Sprite? ProfilePhoto { get; set; }

    /// <summary>Writing it sets <see cref="Identifier"/> and <see cref="Alias"/> through <see cref="SetupInfo"/>.</summary>
    public PFPlayerInfo? AccountInfo
    {
        get => accountInfo;
        set
        {
            accountInfo = value;
            SetupInfo();
        }
    }

    public virtual void SetupInfo()
    {
        if (accountInfo == null)
        {
            return;
        }

        Identifier = accountInfo.playerID;
        Alias = accountInfo.name;
    }
}
