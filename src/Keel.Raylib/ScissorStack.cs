using Raylib_cs;

namespace Keel.Raylib;

/// <summary>
/// Nested masks as scissor rectangles: each push clips to its rectangle intersected with the
/// one outside it, each pop restores the outer one.
/// </summary>
public sealed class ScissorStack
{
    private readonly Stack<(int X, int Y, int W, int H)> stack = new();

    public int Depth => stack.Count;

    public void Push(float x, float y, float width, float height)
    {
        int left = (int)MathF.Floor(x);
        int top = (int)MathF.Floor(y);
        int right = (int)MathF.Ceiling(x + width);
        int bottom = (int)MathF.Ceiling(y + height);
        if (stack.TryPeek(out var outer))
        {
            left = Math.Max(left, outer.X);
            top = Math.Max(top, outer.Y);
            right = Math.Min(right, outer.X + outer.W);
            bottom = Math.Min(bottom, outer.Y + outer.H);
        }
        var clip = (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        stack.Push(clip);
        Apply(clip);
    }

    public void Pop()
    {
        if (stack.Count == 0)
        {
            return;
        }
        stack.Pop();
        if (stack.TryPeek(out var outer))
        {
            Apply(outer);
        }
        else
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    /// <summary>Ends every open clip, for the end of a frame with unbalanced pushes.</summary>
    public void Clear()
    {
        if (stack.Count > 0)
        {
            stack.Clear();
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    private static void Apply((int X, int Y, int W, int H) clip)
    {
        // Raylib flushes the batch on each call, so what was drawn so far keeps the old clip.
        Raylib_cs.Raylib.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
    }
}
