using Keel.UI;

namespace Tarnwick.Utilities;

/// <summary>A <see cref="TextureCacheUser"/> that shows the fetched picture in an image, with a default sprite meanwhile.</summary>
public class CachedImageComponent : TextureCacheUser
{
    public Image? cachedImage;
    public Sprite? defaultSprite;

    public override Image? CachedImage => cachedImage;

    public override Sprite? DefaultSprite => defaultSprite;
}
