namespace Keel.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border corners at their size, edges and centre stretched.</summary>
    Sliced,

    /// <summary>
    /// The sprite repeated at <see cref="Image.BorderScale"/> canvas units per texture pixel, one
    /// tile centred on the rectangle's centre, the outer tiles cut at its edges: a background of
    /// any shape keeps the picture's proportions and scale.
    /// </summary>
    Tiled,
}
