namespace Keel.UI;

/// <summary>
/// The picture codec in use: null until a backend sets one after <see cref="Engine.Start"/> (headless
/// runs have none, and the operations that need it answer "no picture").
/// </summary>
public static class ImageCodec
{
    private static readonly EngineStatic<IImageCodec?> current = new(() => null);

    public static IImageCodec? Current { get => current.Value; set => current.Value = value; }
}
