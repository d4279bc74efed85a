namespace Keel.UI;

/// <summary>
/// A sprite (or a plain coloured box without one) stretched over the rectangle. A material with
/// "_Hue" rotates the colours' hue.
/// </summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public Material? Material { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Canvas units per texture pixel of a sliced sprite's border (smaller: thinner edges).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Keeps the picture's proportions and covers the whole rectangle (a background in a window of
    /// any shape): what does not fit is drawn past the rectangle's edges. Wins over <see cref="PreserveAspect"/>.
    /// </summary>
    public bool CoverAspect { get; set; }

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
        if (Type == ImageType.Sliced && Sprite != null && !Sprite.Border.IsEmpty)
        {
            // A sliced picture fills its rectangle: its proportions are not kept.
            PopulateSliced(list, context, local, color);
            return;
        }
        if (Type == ImageType.Tiled && Sprite != null && BorderScale > 0f)
        {
            PopulateTiled(list, context, local, color);
            return;
        }
        if (CoverAspect && Sprite != null && local.Height > 0f)
        {
            local = CoverWithAspect(local, Sprite.Aspect);
        }
        else if (PreserveAspect && Sprite != null && local.Height > 0f)
        {
            local = FitAspect(local, Sprite.Aspect);
        }
        ref DrawCommand c = ref list.Add(Sprite != null ? DrawCommandKind.Sprite : OutlineWidth > 0f ? DrawCommandKind.Outline : DrawCommandKind.Rect);
        context.ToScreenBox(RectTransform, local, out c.X, out c.Y, out c.Width, out c.Height, out c.Rotation);
        c.Color = color;
        c.Sprite = Sprite;
        c.CornerRadius = CornerRadius * context.Fit.Scale;
        c.OutlineWidth = OutlineWidth * context.Fit.Scale;
        c.HasHue = TryGetHue(out c.Hue);
    }

    /// <summary>The material's "_Hue" parameter, when it has one.</summary>
    private bool TryGetHue(out float hue)
    {
        bool has = Material != null && Material.HasProperty(Material.HueProperty);
        hue = has ? Material!.GetFloat(Material.HueProperty) : 0f;
        return has;
    }

    /// <summary>Nine pieces; borders shrink together when the rectangle is smaller than they are.</summary>
    private void PopulateSliced(DrawList list, in DrawContext context, Rect local, Color color)
    {
        Sprite sprite = Sprite!;
        SpriteBorder b = sprite.Border;
        Rect region = sprite.Region;
        float scale = BorderScale;
        if ((b.Left + b.Right) * scale > local.Width)
        {
            scale = local.Width / (b.Left + b.Right);
        }
        if ((b.Top + b.Bottom) * scale > local.Height)
        {
            scale = local.Height / (b.Top + b.Bottom);
        }
        Span<float> xs = stackalloc float[] { local.XMin, local.XMin + b.Left * scale, local.XMax - b.Right * scale, local.XMax };
        Span<float> ys = stackalloc float[] { local.YMin, local.YMin + b.Bottom * scale, local.YMax - b.Top * scale, local.YMax };
        Span<float> sx = stackalloc float[] { region.X, region.X + b.Left, region.X + region.Width - b.Right, region.X + region.Width };
        // Texture rows run top-down, local rows bottom-up.
        Span<float> sy = stackalloc float[] { region.Y + region.Height, region.Y + region.Height - b.Bottom, region.Y + b.Top, region.Y };
        bool hasHue = TryGetHue(out float hue);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col];
                float h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f)
                {
                    continue;
                }
                ref DrawCommand c = ref list.Add(DrawCommandKind.Sprite);
                context.ToScreenBox(RectTransform, new Rect(xs[col], ys[row], w, h), out c.X, out c.Y, out c.Width, out c.Height, out c.Rotation);
                c.Color = color;
                c.Sprite = sprite;
                c.HasSource = true;
                c.Source = new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                c.HasHue = hasHue;
                c.Hue = hue;
            }
        }
    }

    /// <summary>Whole tiles inside, cut ones at the edges; texture rows run top-down, local rows bottom-up.</summary>
    private void PopulateTiled(DrawList list, in DrawContext context, Rect local, Color color)
    {
        Sprite sprite = Sprite!;
        Rect region = sprite.Region;
        float tileW = region.Width * BorderScale;
        float tileH = region.Height * BorderScale;
        if (tileW <= 0f || tileH <= 0f)
        {
            return;
        }
        float centreX = local.X + local.Width / 2f;
        float centreY = local.Y + local.Height / 2f;
        // The first tile's corner at or below the rectangle's lower-left, counted from the centred tile.
        float startX = centreX - tileW / 2f - MathF.Ceiling((centreX - tileW / 2f - local.XMin) / tileW) * tileW;
        float startY = centreY - tileH / 2f - MathF.Ceiling((centreY - tileH / 2f - local.YMin) / tileH) * tileH;
        bool hasHue = TryGetHue(out float hue);
        for (float y = startY; y < local.YMax; y += tileH)
        {
            float y0 = MathF.Max(y, local.YMin);
            float y1 = MathF.Min(y + tileH, local.YMax);
            for (float x = startX; x < local.XMax; x += tileW)
            {
                float x0 = MathF.Max(x, local.XMin);
                float x1 = MathF.Min(x + tileW, local.XMax);
                if (x1 <= x0 || y1 <= y0)
                {
                    continue;
                }
                ref DrawCommand c = ref list.Add(DrawCommandKind.Sprite);
                context.ToScreenBox(RectTransform, new Rect(x0, y0, x1 - x0, y1 - y0), out c.X, out c.Y, out c.Width, out c.Height, out c.Rotation);
                c.Color = color;
                c.Sprite = sprite;
                c.HasSource = true;
                c.Source = new Rect(region.X + (x0 - x) / BorderScale, region.Y + (y + tileH - y1) / BorderScale, (x1 - x0) / BorderScale, (y1 - y0) / BorderScale);
                c.HasHue = hasHue;
                c.Hue = hue;
            }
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

    private static Rect CoverWithAspect(Rect box, float aspect)
    {
        float boxAspect = box.Width / box.Height;
        if (boxAspect > aspect)
        {
            float h = box.Width / aspect;
            return new Rect(box.X, box.Y + (box.Height - h) / 2f, box.Width, h);
        }
        float w = box.Height * aspect;
        return new Rect(box.X + (box.Width - w) / 2f, box.Y, w, box.Height);
    }
}
