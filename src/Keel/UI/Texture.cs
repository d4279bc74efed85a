namespace Keel.UI;

/// <summary>A picture loaded by a backend: its pixel size and the backend's own handle.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, object? handle = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>What the backend draws with (a GPU texture); null headless.</summary>
    public object? Handle { get; set; }
}
