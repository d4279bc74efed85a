namespace Keel.UI;

/// <summary>
/// Restyles texts as they are drawn, for a look the player chose (high contrast): the colour to
/// draw a text in, and the colour of a plate behind its lines. Called for every text every frame,
/// so it must not allocate.
/// </summary>
public interface ITextPalette
{
    /// <summary>The colour to draw a text in, from the colour it would be drawn in.</summary>
    public Color TextColor(Color drawn);

    /// <summary>The plate behind the lines of a text drawn in <paramref name="drawn"/>; transparent for none.</summary>
    public Color Backdrop(Color drawn);
}
