using Keel;
using Keel.UI;

namespace Tarnwick.Utilities;

/// <summary>
/// Shows a picture fetched by address through the default <see cref="TextureCache"/>, with
/// defaults while it loads, and swaps between two sets of objects (for example a picture frame
/// and a placeholder). Subclasses say where the picture goes.
/// </summary>
public class TextureCacheUser : Behaviour
{
    private List<GameObject>? primaryConfigObjects;
    private List<GameObject>? alternateConfigObjects;
    public string? cachedTextureUrl;
    public bool usingPrimaryConfig;
    private string? previousTextureUrl;

    public List<GameObject> PrimaryConfigObjects
    {
        get => primaryConfigObjects ??= new List<GameObject>();
        set => primaryConfigObjects = value;
    }

    public List<GameObject> AlternateConfigObjects
    {
        get => alternateConfigObjects ??= new List<GameObject>();
        set => alternateConfigObjects = value;
    }

    /// <summary>The image whose whole picture becomes the fetched texture; none here.</summary>
    public virtual Image? CachedTextureRenderer => null;

    public virtual Texture? DefaultTexture => null;

    /// <summary>The image whose sprite becomes the fetched picture's sprite; none here.</summary>
    public virtual Image? CachedImage => null;

    public virtual Sprite? DefaultSprite => null;

    /// <summary>The address shown before the last change of <see cref="CachedTextureUrl"/>.</summary>
    public string? DidLoadTexture => previousTextureUrl;

    /// <summary>
    /// The picture's address. An empty one shows the defaults; a new non-empty one shows the
    /// defaults and asks the cache for the picture; the same address again changes nothing.
    /// </summary>
    public string? CachedTextureUrl
    {
        get => cachedTextureUrl;
        set
        {
            previousTextureUrl = cachedTextureUrl;
            cachedTextureUrl = value;
            if (string.IsNullOrEmpty(value))
            {
                SetCachedTexture(DefaultTexture, DefaultSprite);
            }
            else if (value != previousTextureUrl)
            {
                SetCachedTexture(DefaultTexture, DefaultSprite);
                TextureCache.DefaultCache?.LoadTexture(value, this);
            }
        }
    }

    /// <summary>True shows the primary objects and hides the alternate ones; false the reverse.</summary>
    public bool UsingPrimaryConfig
    {
        get => usingPrimaryConfig;
        set
        {
            usingPrimaryConfig = value;
            UpdateCurrentConfig();
        }
    }

    public virtual void UpdateCurrentConfig()
    {
        ObjectUtilities.SetObjectsActive(PrimaryConfigObjects, usingPrimaryConfig);
        ObjectUtilities.SetObjectsActive(AlternateConfigObjects, !usingPrimaryConfig);
    }

    /// <summary>Puts the texture on <see cref="CachedTextureRenderer"/> and the sprite on <see cref="CachedImage"/>, where they are given.</summary>
    public virtual void SetCachedTexture(Texture? texture, Sprite? sprite)
    {
        if (CachedTextureRenderer is { } renderer)
        {
            renderer.Sprite = texture == null ? null : new Sprite(texture);
        }
        if (CachedImage is { } image)
        {
            image.Sprite = sprite;
        }
    }

    protected override void OnDestroy()
    {
        if (TextureCache.DefaultCacheCreated)
        {
            TextureCache.DefaultCache?.RemoveUser(this);
        }
    }
}
