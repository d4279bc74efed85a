using System.Numerics;
using Keel.UI;
using Raylib_cs;

namespace Keel.Raylib;

/// <summary>Executes a frame's draw list with Raylib: boxes, outlines, sprites, text, and scissor clips for masks.</summary>
public sealed class RaylibUiRenderer : IUiRenderer, IDisposable
{
    /// <summary>
    /// Boxes and outlines share this count, so their rounded corners follow the same curve.
    /// </summary>
    private const int CornerSegments = 12;

    private readonly FontCache fonts;
    /// <summary>
    /// Without a store, file-backed sprites that have no texture yet are drawn as plain boxes.
    /// </summary>
    private readonly TextureStore? pictures;
    private readonly ScissorStack scissors = new();
    /// <summary>
    /// Holds only textures created by Upload from program pixels, for Dispose to free.
    /// </summary>
    private readonly List<Texture2D> uploaded = new();
    /// <summary>
    /// Scratch list reused from frame to frame; it is empty outside LoadNewPictures.
    /// </summary>
    private readonly List<Keel.UI.Texture> pending = new();
    private HueShader? hue;

    public RaylibUiRenderer(FontCache fonts, TextureStore? pictures = null)
    {
        this.fonts = fonts;
        this.pictures = pictures;
    }

    /// <summary>Colour of the bars around a letterboxed canvas and of the window's background.</summary>
    public Raylib_cs.Color Background { get; set; } = new(6, 10, 14, 255);

    /// <summary>Runs before anything of a frame is drawn (the host opens the window's frame only for frames that draw).</summary>
    public Action? BeforeRender { get; set; }

    public void Render(DrawList list)
    {
        BeforeRender?.Invoke();
        LoadNewPictures(list);
        foreach (ref readonly DrawCommand c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Rect:
                    WithHue(in c, static (in DrawCommand cmd) => DrawBox(in cmd, RaylibColors.ToRaylib(cmd.Color)));
                    Brighten(in c, static (in DrawCommand cmd, Raylib_cs.Color extra) => DrawBox(in cmd, extra));
                    break;
                case DrawCommandKind.Outline:
                    DrawOutline(in c);
                    break;
                case DrawCommandKind.Sprite:
                    if (c.Sprite is { } sprite)
                    {
                        Upload(sprite.Texture);
                        if (pictures != null && pictures.IsDecoding(sprite.Texture))
                        {
                            // Shown as soon as it is decoded, a frame or two later; never as a blank box meanwhile.
                            break;
                        }
                    }
                    WithHue(in c, static (in DrawCommand cmd) => DrawSprite(in cmd, RaylibColors.ToRaylib(cmd.Color)));
                    Brighten(in c, static (in DrawCommand cmd, Raylib_cs.Color extra) => DrawSprite(in cmd, extra));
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

    /// <summary>
    /// Action has no "in" parameters, so these delegates are declared to pass the command by
    /// reference.
    /// </summary>
    private delegate void CommandDrawer(in DrawCommand command);

    private delegate void TintedDrawer(in DrawCommand command, Raylib_cs.Color color);

    /// <summary>
    /// A tint above 1 (a hovered button) brightens: what the clamped colour could not show is
    /// added on top, so a white-tinted picture still lights up.
    /// </summary>
    private static void Brighten(in DrawCommand c, TintedDrawer draw)
    {
        if (!RaylibColors.Excess(c.Color, out Raylib_cs.Color extra))
        {
            return;
        }
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        draw(in c, extra);
        Raylib_cs.Raylib.EndBlendMode();
    }

    private void WithHue(in DrawCommand c, CommandDrawer draw)
    {
        // Commands without a hue shift skip the shader, which is created only when the first
        // shifted one arrives.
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

    private static void DrawBox(in DrawCommand c, Raylib_cs.Color color)
    {
        if (c.Rotation != 0f)
        {
            // DrawRectanglePro puts the origin point at the rectangle's x and y and turns around
            // it. A box at (10, 20) sized 100 by 40 is passed with centre (60, 40) and origin (50,
            // 20), so it stays in place and turns about its middle.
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

    private static void DrawSprite(in DrawCommand c, Raylib_cs.Color color)
    {
        // The handle is null before loading and the boolean false after a failed load; neither
        // matches Texture2D, so a box in the tint colour is drawn.
        if (c.Sprite?.Texture.Handle is not Texture2D texture)
        {
            DrawBox(in c, color);
            return;
        }
        Keel.Rect region = c.HasSource ? c.Source : c.Sprite.Region;
        // Regions are in the picture's own pixels; the texture may be a smaller copy of it.
        float kx = c.Sprite.Texture.Width > 0 ? texture.Width / (float)c.Sprite.Texture.Width : 1f;
        float ky = c.Sprite.Texture.Height > 0 ? texture.Height / (float)c.Sprite.Texture.Height : 1f;
        // For a picture 512 wide with a texture 256 wide, kx is 0.5, and a region at x 128 with
        // width 64 becomes x 64 with width 32.
        var source = new Rectangle(region.X * kx, region.Y * ky, region.Width * kx, region.Height * ky);
        var dest = new Rectangle(c.X + c.Width / 2f, c.Y + c.Height / 2f, c.Width, c.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, new Vector2(c.Width / 2f, c.Height / 2f), c.Rotation, color);
    }

    private void DrawText(in DrawCommand c)
    {
        Raylib_cs.Font font = fonts.Get(c.Font?.File, c.FontSize);
        Raylib_cs.Color color = RaylibColors.ToRaylib(c.Color);
        // The pen moves by the measured advances (the same the layout used); each glyph lands on
        // a whole pixel so glyphs rasterised at their size stay sharp.
        float x = c.X;
        float y = MathF.Round(c.Y);
        ReadOnlySpan<char> text = c.TextSpan;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // A space draws nothing but still moves the pen below.
            if (ch != ' ')
            {
                // Only the drawn position is rounded; the pen keeps its fraction so that errors do
                // not add up. With advances of 7.4, glyphs land at 0, 7 and 15, where rounded
                // advances would put the third at 14.
                Raylib_cs.Raylib.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), y), c.FontSize, color);
            }
            x += fonts.Advance(c.Font?.File, ch, c.FontSize);
        }
    }

    /// <summary>Loads together the pictures this frame shows for the first time (the first frame shows many).</summary>
    private void LoadNewPictures(DrawList list)
    {
        if (pictures == null)
        {
            return;
        }
        foreach (ref readonly DrawCommand c in list.Commands)
        {
            // Sprites may share a texture, and the Contains test keeps it from being decoded and
            // uploaded twice. A failed picture has a non-null handle, so it is not tried again.
            if (c.Sprite?.Texture is { Handle: null, SourceFile: not null } texture && !pending.Contains(texture))
            {
                pending.Add(texture);
            }
        }
        if (pending.Count > 0)
        {
            pictures.EnsureLoaded(pending);
            pending.Clear();
        }
        // Runs even when nothing is new, because decodes begun in earlier frames may have
        // finished.
        pictures.UploadDecoded();
    }

    /// <summary>Puts a texture made or changed by the program (pixels, no GPU copy yet) on the GPU.</summary>
    private void Upload(Keel.UI.Texture texture)
    {
        if (texture.Handle == null && texture.SourceFile != null)
        {
            pictures?.EnsureLoaded(texture);
            return;
        }
        // Nothing to do without pixels, for an empty texture, or when the GPU copy is already
        // current.
        if (texture.Pixels is not { } pixels || (!texture.PixelsChanged && texture.Handle != null) || texture.Width == 0 || texture.Height == 0)
        {
            return;
        }
        texture.PixelsChanged = false;
        // A texture of unchanged size is overwritten in place; UpdateTexture cannot resize, so
        // another size needs a new texture.
        if (texture.Handle is Texture2D existing && existing.Width == texture.Width && existing.Height == texture.Height)
        {
            Raylib_cs.Raylib.UpdateTexture(existing, pixels);
            return;
        }
        // The blank image only serves to allocate a 32-bit RGBA texture of the right size; the
        // real pixels follow through UpdateTexture and must match that layout.
        Raylib_cs.Image image = Raylib_cs.Raylib.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
        Texture2D uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.UpdateTexture(uploaded, pixels);
        Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        texture.Handle = uploaded;
        // The local variable hides the field of the same name, hence "this".
        this.uploaded.Add(uploaded);
    }

    private static float Roundness(float radius, float width, float height)
    {
        float shorter = MathF.Min(width, height);
        // Raylib takes roundness as a fraction of half the shorter side. A radius of 10 on a box
        // 100 by 40 gives 0.5, and 30 gives 1.5, capped to 1. An empty box returns 0 before the
        // division.
        return radius <= 0f || shorter <= 0f ? 0f : MathF.Min(1f, 2f * radius / shorter);
    }

    /// <summary>
    /// Call this while the window is still open, since unloading textures needs its GL context.
    /// </summary>
    public void Dispose()
    {
        hue?.Dispose();
        foreach (Texture2D texture in uploaded)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
        uploaded.Clear();
    }
}
