namespace Keel.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border corners at their size, edges and centre stretched.</summary>
    Sliced,
}
