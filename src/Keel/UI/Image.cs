namespace Keel.UI;

/// <summary>
/// A sprite (or a plain coloured box without one) stretched over the rectangle. A material with
/// "_Hue" rotates the colours' hue.
/// </summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public Material? Material { get; set; }

    /// <summary>Keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners of a plain box, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>When above 0, draw only an outline this thick (canvas units).</summary>
    public float OutlineWidth { get; set; }

    public override void Populate(DrawList list, in DrawContext context)
    {
        Color color = DrawColor(context);
        if (color.A <= 0f)
        {
            return;
        }
        Rect local = RectTransform.Rect;
        if (PreserveAspect && Sprite != null && local.Height > 0f)
        {
            local = FitAspect(local, Sprite.Aspect);
        }
        ref DrawCommand c = ref list.Add(Sprite != null ? DrawCommandKind.Sprite : OutlineWidth > 0f ? DrawCommandKind.Outline : DrawCommandKind.Rect);
        context.ToScreenBox(RectTransform, local, out c.X, out c.Y, out c.Width, out c.Height, out c.Rotation);
        c.Color = color;
        c.Sprite = Sprite;
        c.CornerRadius = CornerRadius * context.Fit.Scale;
        c.OutlineWidth = OutlineWidth * context.Fit.Scale;
        if (Material != null && Material.HasProperty(Material.HueProperty))
        {
            c.HasHue = true;
            c.Hue = Material.GetFloat(Material.HueProperty);
        }
    }

    private static Rect FitAspect(Rect box, float aspect)
    {
        float boxAspect = box.Width / box.Height;
        if (boxAspect > aspect)
        {
            float w = box.Height * aspect;
            return new Rect(box.X + (box.Width - w) / 2f, box.Y, w, box.Height);
        }
        float h = box.Width / aspect;
        return new Rect(box.X, box.Y + (box.Height - h) / 2f, box.Width, h);
    }
}
