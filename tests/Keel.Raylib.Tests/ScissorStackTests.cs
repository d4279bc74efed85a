/*
 * Checks the stack of nested clip rectangles, both through its Current value and through the
 * callback it uses to apply a clip. The callback is a list's Add method, so the tests can see what
 * was applied and in which order; null there means no clip.
 */
using Xunit;

namespace Keel.Raylib.Tests;

public sealed class ScissorStackTests
{
    private readonly List<PixelRect?> applied = new();
    private readonly ScissorStack stack;

    public ScissorStackTests() => stack = new ScissorStack(applied.Add);

    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        stack.Push(10, 10, 200, 100);
        stack.Push(150, 50, 200, 200);
        // The outer clip ends at x 210 and y 110, so 210 - 150 = 60 and 110 - 50 = 60 remain.
        Assert.Equal(new PixelRect(150, 50, 60, 60), stack.Current);

        stack.Pop();
        Assert.Equal(new PixelRect(10, 10, 200, 100), applied[^1]);
        stack.Pop();
        Assert.Null(applied[^1]);
        Assert.Equal(0, stack.Depth);
        stack.Pop();
        // Two pushes and two pops made four calls; the extra pop on an empty stack made none.
        Assert.Equal(4, applied.Count);
    }

    [Fact]
    public void Fractional_edges_grow_outwards_to_whole_pixels()
    {
        stack.Push(10.6f, 20.2f, 5.1f, 4.9f);
        // The right edge 15.7 grows to 16 and the bottom edge 25.1 to 26, which leaves 6 by 6 from
        // (10, 20).
        Assert.Equal(new PixelRect(10, 20, 6, 6), stack.Current);
    }

    [Fact]
    public void A_clip_outside_its_outer_one_is_empty_and_stays_empty_inside()
    {
        stack.Push(0, 0, 100, 100);
        stack.Push(300, 300, 50, 50);
        Assert.Equal(0, stack.Current!.Value.Width);
        Assert.Equal(0, stack.Current!.Value.Height);
        stack.Push(0, 0, 1000, 1000);
        Assert.Equal(0, stack.Current!.Value.Width * stack.Current!.Value.Height);
    }

    [Fact]
    public void Clearing_unbalanced_pushes_ends_the_clip_once()
    {
        stack.Clear();
        Assert.Empty(applied);
        stack.Push(0, 0, 10, 10);
        stack.Push(0, 0, 5, 5);
        stack.Clear();
        Assert.Null(applied[^1]);
        Assert.Null(stack.Current);
    }
}
