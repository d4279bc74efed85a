namespace Keel.Raylib;

/// <summary>
/// Nested masks as scissor rectangles in whole pixels: each push clips to its rectangle (grown
/// outwards to whole pixels) intersected with the one outside it, each pop restores the outer
/// one. The clip in force is handed to <c>apply</c> (null: no clip), which is Raylib's scissor
/// mode unless another is given.
/// </summary>
public sealed class ScissorStack
{
    private readonly Stack<PixelRect> stack = new();
    private readonly Action<PixelRect?> apply;

    public ScissorStack(Action<PixelRect?>? apply = null) => this.apply = apply ?? ApplyToRaylib;

    public int Depth => stack.Count;

    /// <summary>The clip in force, or null when nothing is clipped.</summary>
    public PixelRect? Current => stack.TryPeek(out PixelRect top) ? top : null;

    public void Push(float x, float y, float width, float height)
    {
        int left = (int)MathF.Floor(x);
        int top = (int)MathF.Floor(y);
        int right = (int)MathF.Ceiling(x + width);
        int bottom = (int)MathF.Ceiling(y + height);
        if (stack.TryPeek(out PixelRect outer))
        {
            left = Math.Max(left, outer.X);
            top = Math.Max(top, outer.Y);
            right = Math.Min(right, outer.X + outer.Width);
            bottom = Math.Min(bottom, outer.Y + outer.Height);
        }
        var clip = new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        stack.Push(clip);
        apply(clip);
    }

    public void Pop()
    {
        if (stack.Count == 0)
        {
            return;
        }
        stack.Pop();
        apply(Current);
    }

    /// <summary>Ends every open clip, for the end of a frame with unbalanced pushes.</summary>
    public void Clear()
    {
        if (stack.Count > 0)
        {
            stack.Clear();
            apply(null);
        }
    }

    private static void ApplyToRaylib(PixelRect? clip)
    {
        // Raylib flushes the batch on each call, so what was drawn so far keeps the old clip.
        if (clip is { } c)
        {
            Raylib_cs.Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        }
        else
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }
}
