namespace Keel.UI;

/// <summary>A typeface; the backend rasterises it at the sizes texts ask for.</summary>
public sealed class Font
{
    public Font(string name, string? file = null)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    /// <summary>The TrueType file, or null for the backend's default face.</summary>
    public string? File { get; }

    public override string ToString() => Name;
}
