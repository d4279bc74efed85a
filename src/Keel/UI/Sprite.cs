namespace Keel.UI;

/// <summary>A region of a texture shown by images. The region is in texture pixels, origin top-left.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? region = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? new Rect(0f, 0f, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public Rect Region { get; }
    public string Name { get; }

    /// <summary>The nine-slice edges, used by images of type <see cref="ImageType.Sliced"/>.</summary>
    public SpriteBorder Border { get; set; }

    /// <summary>Width over height of the region.</summary>
    public float Aspect => Region.Height > 0f ? Region.Width / Region.Height : 1f;

    public override string ToString() => Name;
}
