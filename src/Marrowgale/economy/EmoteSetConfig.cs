namespace Marrowgale;

/// <summary>A set of emotes, in the order the emote picker shows them.</summary>
public class EmoteSetConfig : ItemConfig
{
    public List<EmoteConfig> emoteList = new();

    public IReadOnlyList<EmoteConfig> EmoteList => emoteList;
}
