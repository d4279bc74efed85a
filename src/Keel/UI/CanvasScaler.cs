namespace Keel.UI;

/// <summary>
/// Fits a canvas designed for <see cref="ReferenceResolution"/> to the screen. Letterboxed (the
/// default): the canvas keeps the reference size and is scaled to fit, centred, with bars on the
/// sides or at the top and bottom. Letterboxed and <see cref="Expand"/>: the same scale, but the
/// canvas grows to cover the whole window, so stretched backgrounds bleed to its edges while a
/// reference-sized play area anchored at the centre stays whole. Otherwise the canvas grows in one
/// direction as the common engines' "scale with screen size" does, blending width and height by
/// <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height (used when not letterboxed).</summary>
    public float MatchWidthOrHeight { get; set; }

    public bool Letterbox { get; set; } = true;

    /// <summary>With <see cref="Letterbox"/>: no bars, the canvas covers the window at the letterbox scale.</summary>
    public bool Expand { get; set; }

    /// <summary>Canvas size in canvas units, screen pixels per unit, and the lower-left corner on screen.</summary>
    public CanvasFit Fit(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return new CanvasFit(ReferenceResolution, 1f, Vector2.Zero);
        }
        float scaleX = screen.X / ReferenceResolution.X;
        float scaleY = screen.Y / ReferenceResolution.Y;
        if (Letterbox)
        {
            float scale = MathF.Min(scaleX, scaleY);
            if (Expand)
            {
                return new CanvasFit(screen / scale, scale, Vector2.Zero);
            }
            Vector2 used = ReferenceResolution * scale;
            return new CanvasFit(ReferenceResolution, scale, (screen - used) / 2f);
        }
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logScale = MathF.Log2(scaleX) * (1f - match) + MathF.Log2(scaleY) * match;
        float blended = MathF.Pow(2f, logScale);
        return new CanvasFit(screen / blended, blended, Vector2.Zero);
    }
}
