namespace Keel.UI;

/// <summary>
/// A text in the rectangle: font size in canvas units, alignment, word wrapping (or overflow
/// on one line per '\n'). The size is never adjusted to fit. Lines are laid out at the
/// on-screen pixel size and cached until the text, size or width changes.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextLine> lines = new();
    private string? laidOutText;
    private float laidOutPixelSize;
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
        Layout(pixelSize, width, context.Measurer);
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

    private void Layout(float pixelSize, float width, ITextMeasurer measurer)
    {
        if (ReferenceEquals(laidOutText, text) && laidOutPixelSize == pixelSize && laidOutWidth == width
            && laidOutWrap == Wrap && laidOutFont == Font && laidOutMeasurer == measurer)
        {
            return;
        }
        TextLayout.BreakLines(text, Font, pixelSize, width, Wrap, measurer, lines);
        laidOutText = text;
        laidOutPixelSize = pixelSize;
        laidOutWidth = width;
        laidOutWrap = Wrap;
        laidOutFont = Font;
        laidOutMeasurer = measurer;
    }
}
