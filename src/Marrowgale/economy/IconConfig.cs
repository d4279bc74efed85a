namespace Marrowgale;

/// <summary>A player icon's configuration.</summary>
public class IconConfig : ItemConfig
{
    /// <summary>Resource path of the icon's picture.</summary>
    public string iconSprite = "";

    public string IconSprite => iconSprite;
}
