using System.Numerics;

namespace Keel.UI;

/// <summary>What a graphic needs to turn its rectangle into screen pixels while a canvas draws.</summary>
public readonly struct DrawContext
{
    public DrawContext(CanvasFit fit, float screenHeight, float alpha, ITextMeasurer measurer)
    {
        Fit = fit;
        ScreenHeight = screenHeight;
        Alpha = alpha;
        Measurer = measurer;
    }

    public CanvasFit Fit { get; }
    public float ScreenHeight { get; }

    /// <summary>Cumulative group alpha at the graphic.</summary>
    public float Alpha { get; }

    public ITextMeasurer Measurer { get; }

    public DrawContext WithAlpha(float alpha) => new(Fit, ScreenHeight, alpha, Measurer);

    /// <summary>Canvas point to screen pixels (top-left origin).</summary>
    public Vector2 ToScreen(Vector2 canvas)
    {
        Vector2 s = Fit.CanvasToScreen(canvas);
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    /// <summary>
    /// The rectangle <paramref name="local"/> of <paramref name="rt"/> on screen: an unrotated
    /// box (top-left corner and size in pixels) and the clockwise rotation about its centre.
    /// </summary>
    public void ToScreenBox(RectTransform rt, Rect local, out float x, out float y, out float width, out float height, out float rotation)
    {
        Matrix3x2 m = rt.LocalToWorld;
        float scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        Vector2 center = ToScreen(rt.TransformPoint(local.Center));
        width = local.Width * scaleX * Fit.Scale;
        height = local.Height * scaleY * Fit.Scale;
        x = center.X - width / 2f;
        y = center.Y - height / 2f;
        float angle = MathF.Atan2(m.M12, m.M11);
        rotation = MathF.Abs(angle) < 1e-5f ? 0f : -angle * 180f / MathF.PI;
    }
}
