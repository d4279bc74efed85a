using Keel;
using Keel.UI;

namespace Tarnwick.Utilities;

/// <summary>One address of the <see cref="TextureCache"/>: its picture once loaded, the running fetch and the users waiting for it.</summary>
public sealed class CachedTextureHelper(string url)
{
    public string Url { get; } = url;
    public Texture? Texture { get; set; }
    public Sprite? Sprite { get; set; }
    public Task<Texture?>? Download { get; set; }
    public Coroutine? Routine { get; set; }
    public HashSet<TextureCacheUser> Users { get; } = new();
}
