namespace Marrowgale;

/// <summary>One emote; its identifier is the key by which it is sent to the other players.</summary>
public class EmoteConfig : ItemConfig
{
    /// <summary>Resource path of the emote's picture.</summary>
    public string emoteSprite = "";

    public string EmoteSprite => emoteSprite;
}
