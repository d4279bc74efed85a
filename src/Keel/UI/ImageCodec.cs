namespace Keel.UI;

/// <summary>
/// The picture codec in use: null until a backend sets one (headless runs have none, and the
/// operations that need it answer "no picture").
/// </summary>
public static class ImageCodec
{
    public static IImageCodec? Current { get; set; }
}
