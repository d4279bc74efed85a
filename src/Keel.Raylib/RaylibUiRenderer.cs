using System.Numerics;
using Keel.UI;
using Raylib_cs;

namespace Keel.Raylib;

/// <summary>Executes a frame's draw list with Raylib: boxes, outlines, sprites, text, and scissor clips for masks.</summary>
public sealed class RaylibUiRenderer : IUiRenderer, IDisposable
{
    private const int CornerSegments = 12;

    private readonly FontCache fonts;
    private readonly ScissorStack scissors = new();
    private HueShader? hue;

    public RaylibUiRenderer(FontCache fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Colour of the bars around a letterboxed canvas and of the window's background.</summary>
    public Raylib_cs.Color Background { get; set; } = new(6, 10, 14, 255);

    public void Render(DrawList list)
    {
        foreach (ref readonly DrawCommand c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Rect:
                    WithHue(in c, static (in DrawCommand cmd) => DrawBox(in cmd));
                    break;
                case DrawCommandKind.Outline:
                    DrawOutline(in c);
                    break;
                case DrawCommandKind.Sprite:
                    WithHue(in c, static (in DrawCommand cmd) => DrawSprite(in cmd));
                    break;
                case DrawCommandKind.Text:
                    DrawText(in c);
                    break;
                case DrawCommandKind.PushClip:
                    scissors.Push(c.X, c.Y, c.Width, c.Height);
                    break;
                case DrawCommandKind.PopClip:
                    scissors.Pop();
                    break;
            }
        }
        scissors.Clear();
    }

    private delegate void CommandDrawer(in DrawCommand command);

    private void WithHue(in DrawCommand c, CommandDrawer draw)
    {
        if (!c.HasHue || c.Hue == 0f)
        {
            draw(in c);
            return;
        }
        hue ??= new HueShader();
        hue.Begin(c.Hue);
        draw(in c);
        hue.End();
    }

    private static void DrawBox(in DrawCommand c)
    {
        Raylib_cs.Color color = RaylibColors.ToRaylib(c.Color);
        if (c.Rotation != 0f)
        {
            var centred = new Rectangle(c.X + c.Width / 2f, c.Y + c.Height / 2f, c.Width, c.Height);
            Raylib_cs.Raylib.DrawRectanglePro(centred, new Vector2(c.Width / 2f, c.Height / 2f), c.Rotation, color);
            return;
        }
        var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
        float roundness = Roundness(c.CornerRadius, c.Width, c.Height);
        if (roundness > 0f)
        {
            Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, color);
        }
        else
        {
            Raylib_cs.Raylib.DrawRectangleRec(rect, color);
        }
    }

    private static void DrawOutline(in DrawCommand c)
    {
        Raylib_cs.Color color = RaylibColors.ToRaylib(c.Color);
        var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
        float roundness = Roundness(c.CornerRadius, c.Width, c.Height);
        if (roundness > 0f)
        {
            Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, c.OutlineWidth, color);
        }
        else
        {
            Raylib_cs.Raylib.DrawRectangleLinesEx(rect, c.OutlineWidth, color);
        }
    }

    private static void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite?.Texture.Handle is not Texture2D texture)
        {
            DrawBox(in c);
            return;
        }
        Keel.Rect region = c.Sprite.Region;
        var source = new Rectangle(region.X, region.Y, region.Width, region.Height);
        var dest = new Rectangle(c.X + c.Width / 2f, c.Y + c.Height / 2f, c.Width, c.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, new Vector2(c.Width / 2f, c.Height / 2f), c.Rotation, RaylibColors.ToRaylib(c.Color));
    }

    private void DrawText(in DrawCommand c)
    {
        Raylib_cs.Font font = fonts.Get(c.Font?.File, c.FontSize);
        float scale = c.FontSize / MathF.Max(1, font.BaseSize);
        bool builtIn = font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        Raylib_cs.Color color = RaylibColors.ToRaylib(c.Color);
        // Whole pixels keep glyphs rasterised at their size sharp.
        float x = MathF.Round(c.X);
        float y = MathF.Round(c.Y);
        ReadOnlySpan<char> text = c.TextSpan;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            GlyphInfo glyph = Raylib_cs.Raylib.GetGlyphInfo(font, ch);
            if (ch != ' ')
            {
                Raylib_cs.Raylib.DrawTextCodepoint(font, ch, new Vector2(x, y), c.FontSize, color);
            }
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib_cs.Raylib.GetGlyphAtlasRec(font, ch).Width;
            x += advance * scale + (builtIn ? scale : 0f);
        }
    }

    private static float Roundness(float radius, float width, float height)
    {
        float shorter = MathF.Min(width, height);
        return radius <= 0f || shorter <= 0f ? 0f : MathF.Min(1f, 2f * radius / shorter);
    }

    public void Dispose() => hue?.Dispose();
}
