using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The high-contrast look: every text on a near-black plate, its colour kept in hue but lightened
/// until it stands at least <see cref="TargetRatio"/> to 1 against the plate.
/// </summary>
public sealed class HighContrastPalette : ITextPalette
{
    /// <summary>Above the 7:1 asked for, so rounding in the renderer never takes a text under it.</summary>
    public const float TargetRatio = 7.5f;

    public static readonly Color Plate = new(0.04f, 0.04f, 0.05f);

    public static readonly HighContrastPalette Instance = new();

    public Color TextColor(Color drawn)
    {
        Color opaque = drawn with { A = 1f };
        if (ContrastRatio.Of(opaque, Plate) >= TargetRatio)
        {
            return drawn;
        }
        // Lighten toward white in steps; white itself stands about 19:1 on the plate.
        for (int step = 1; step <= 10; step++)
        {
            var lighter = Color.Lerp(opaque, Color.White, step / 10f);
            if (ContrastRatio.Of(lighter, Plate) >= TargetRatio)
            {
                return lighter with { A = drawn.A };
            }
        }
        return Color.White with { A = drawn.A };
    }

    // The plate fades with its text, so a text fading out takes its plate with it.
    public Color Backdrop(Color drawn) => Plate with { A = drawn.A };
}
