using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>Pictures named by the catalogue ("icons/captain.png"), looked up as resources without the extension.</summary>
public static class MenuPictures
{
    public static Sprite? Load(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        string name = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path[..^4] : path;
        return Resources.Load<Sprite>(name);
    }
}
