namespace Keel.UI;

/// <summary>
/// A text in the rectangle: font size in canvas units, alignment, word wrapping at spaces (or one
/// line per '\n'). Words are never broken: when a word (or, without wrapping, a line) is wider
/// than the rectangle, the whole text is drawn smaller until it fits. Lines are laid out at the
/// on-screen pixel size and cached until the text, size or width changes.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextLine> lines = new();
    private string? laidOutText;
    private float laidOutPixelSize;
    private float drawnPixelSize;
    private float laidOutWidth;
    private bool laidOutWrap;
    private Font? laidOutFont;
    private ITextMeasurer? laidOutMeasurer;
    private string text = "";

    public string Content
    {
        get => text;
        set => text = value ?? "";
    }

    public Font? Font { get; set; }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines to fit the rectangle's width; when false, lines overflow.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The lines of the last layout (for tests and caret placement).</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    public override void Populate(DrawList list, in DrawContext context)
    {
        Color color = DrawColor(context);
        if (color.A <= 0f || text.Length == 0)
        {
            return;
        }
        context.ToScreenBox(RectTransform, RectTransform.Rect, out float x, out float y, out float width, out float height, out _);
        float scale = height / MathF.Max(RectTransform.Rect.Height, 1e-6f);
        float pixelSize = FontSize * (RectTransform.Rect.Height > 0f ? scale : context.Fit.Scale);
        if (pixelSize < 1f)
        {
            return;
        }
        pixelSize = Layout(pixelSize, width, context.Measurer);
        float lineHeight = context.Measurer.LineHeight(Font, pixelSize) * LineSpacing;
        float total = lineHeight * lines.Count;
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float top = row switch
        {
            0 => y,
            1 => y + (height - total) / 2f,
            _ => y + height - total,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            ref DrawCommand c = ref list.Add(DrawCommandKind.Text);
            c.X = column switch
            {
                0 => x,
                1 => x + (width - line.Width) / 2f,
                _ => x + width - line.Width,
            };
            c.Y = top + i * lineHeight + (lineHeight - pixelSize) / 2f;
            c.Width = line.Width;
            c.Height = lineHeight;
            c.Color = color;
            c.Text = text;
            c.TextStart = line.Start;
            c.TextLength = line.Length;
            c.FontSize = pixelSize;
            c.Font = Font;
        }
    }

    /// <summary>Width of the text in canvas units on one line, with the current measurer.</summary>
    public float PreferredWidth => TextLayout.Measure(text, 0, text.Length, Font, FontSize, UiSystem.TextMeasurer);

    /// <summary>The pixel size of the last layout: the asked size, or less when a word did not fit.</summary>
    public float LaidOutPixelSize => drawnPixelSize;

    /// <summary>How much the last layout shrank the text so that its widest word fits (1: not at all).</summary>
    public float LaidOutShrink => laidOutPixelSize > 0f ? drawnPixelSize / laidOutPixelSize : 1f;

    /// <summary>Lays the text out for a rectangle <paramref name="width"/> pixels wide; returns the pixel size to draw at.</summary>
    public float Layout(float pixelSize, float width, ITextMeasurer measurer)
    {
        if (ReferenceEquals(laidOutText, text) && laidOutPixelSize == pixelSize && laidOutWidth == width
            && laidOutWrap == Wrap && laidOutFont == Font && laidOutMeasurer == measurer)
        {
            return drawnPixelSize;
        }
        drawnPixelSize = FittingPixelSize(pixelSize, width, measurer);
        TextLayout.BreakLines(text, Font, drawnPixelSize, width, Wrap, measurer, lines);
        laidOutText = text;
        laidOutPixelSize = pixelSize;
        laidOutWidth = width;
        laidOutWrap = Wrap;
        laidOutFont = Font;
        laidOutMeasurer = measurer;
        return drawnPixelSize;
    }

    // Advances grow almost in proportion to the size (a font's hinting rounds a little), so a
    // few proportional steps settle on a size at which the widest word fits.
    private float FittingPixelSize(float pixelSize, float width, ITextMeasurer measurer)
    {
        const float Margin = 0.995f;
        const int Steps = 4;
        if (width <= 0f)
        {
            return pixelSize;
        }
        float size = pixelSize;
        for (int step = 0; step < Steps; step++)
        {
            float widest = TextLayout.WidestUnbreakable(text, Font, size, Wrap, measurer);
            if (widest <= width)
            {
                return size;
            }
            size *= width / widest * Margin;
        }
        return size;
    }
}
