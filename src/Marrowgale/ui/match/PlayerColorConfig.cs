using Keel;

namespace Marrowgale;

/// <summary>A seat's colours, indexed by the seat's network identifier so a participant looks the same on every device.</summary>
public sealed class PlayerColorConfig
{
    /// <summary>The seat's dice.</summary>
    public Color baseColor = Color.White;

    /// <summary>The seat's cup.</summary>
    public Color lightColor = Color.White;

    /// <summary>The seat's name box.</summary>
    public Color darkColor = Color.Black;
}
