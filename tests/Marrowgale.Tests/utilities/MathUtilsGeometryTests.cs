/*
 * Checks the colour, rectangle, spring, rotation, distance and vector helpers against values
 * worked out by hand or by a closed formula. The calls go straight to static or extension methods,
 * so the tests share no state and can run in any order. An unqualified MathUtils differs from the
 * fully qualified Tarnwick one, which is tested here for its vector Abs and Repeat. Float results
 * are mostly compared to a number of decimals, because the arithmetic is inexact.
 */
using Keel;
using Xunit;
using Quaternion = System.Numerics.Quaternion;

namespace Marrowgale.Tests.Utilities;

public class MathUtilsGeometryTests
{
    [Fact]
    public void Colors_pack_into_rgba_bytes()
    {
        // Red lands in the top byte and alpha in the lowest: 1, 0.5, 0, 1 becomes FF 80 00 FF,
        // with 127.5 rounded to 128. The unchecked cast is needed because the constant exceeds
        // int.MaxValue.
        Assert.Equal(unchecked((int)0xFF8000FF), MathUtils.ColorToInt(new Color(1f, 0.5f, 0f, 1f)));
        Color back = MathUtils.IntToColor(unchecked((int)0x336699CC));
        Assert.Equal(0x336699CCu, unchecked((uint)MathUtils.ColorToInt(back)));
        Assert.Equal(MathUtils.IntToColor(0x11223344), MathUtils.HexToColor(0x11223344u));
        // Out-of-range channels saturate instead of spilling into the next byte.
        Assert.Equal(unchecked((int)0xFF0000FF), MathUtils.ColorToInt(new Color(2f, -1f, 0f, 1f)));
    }

    [Fact]
    public void Texture_coordinates_flip_the_y_axis_and_come_back()
    {
        // The arguments are left, top, width and height, so the edges are 10 to 40 and 20 to 60.
        var pixels = new Rect(10, 20, 30, 40);
        Rect uv = MathUtils.ConvertToTexCoords(pixels, 100, 200);
        Assert.Equal(0.1f, uv.XMin, 5);
        Assert.Equal(0.4f, uv.XMax, 5);
        // The flip swaps the edges: pixel edge 60 gives the lower bound 0.7 and pixel edge 20 the
        // upper bound 0.9.
        Assert.Equal(1f - 60f / 200f, uv.YMin, 5);
        Assert.Equal(1f - 20f / 200f, uv.YMax, 5);
        Assert.Equal(pixels, MathUtils.ConvertToPixels(uv, 100, 200, true));
        // A texture width of zero cannot be divided by, so the rectangle comes back unchanged.
        Assert.Equal(pixels, MathUtils.ConvertToTexCoords(pixels, 0, 200));
    }

    [Fact]
    public void Pixel_perfect_rounds_edges_half_to_even()
    {
        // The halves show the rule: 2.5 goes down to 2 and 3.5 goes up to 4.
        Assert.Equal(Rect.MinMax(2, 2, 4, 6), MathUtils.MakePixelPerfect(Rect.MinMax(2.5f, 1.6f, 3.5f, 6.4f)));
        // With a texture size the edges are rounded in pixels and scaled back: 0.101 of 100 is
        // 10.1, then 10, then 0.1.
        Rect uv = MathUtils.MakePixelPerfect(Rect.MinMax(0.101f, 0.2f, 0.5f, 0.7f), 100, 100);
        Assert.Equal(0.1f, uv.XMin, 5);
    }

    [Theory]
    [InlineData(-5, 10, 0, 100, 5)]
    [InlineData(95, 110, 0, 100, -10)]
    [InlineData(20, 30, 0, 100, 0)]
    [InlineData(-10, 150, 0, 100, 0)]
    public void Constrain_rect_moves_the_rectangle_inside(float min, float max, float areaMin, float areaMax, float expected)
    {
        // Both axes get the same numbers, so one expected value serves for both. In the last row
        // the rectangle is wider than the area and sticks out at both ends, and the offset is
        // zero.
        Vector2 offset = MathUtils.ConstrainRect(new Vector2(min, min), new Vector2(max, max), new Vector2(areaMin, areaMin), new Vector2(areaMax, areaMax));
        Assert.Equal(new Vector2(expected, expected), offset);
    }

    [Fact]
    public void Spring_dampen_slows_the_velocity_and_reports_the_travel()
    {
        var velocity = new Vector3(10f, 0f, 0f);
        Vector3 travel = MathUtils.SpringDampen(ref velocity, 9f, 0.1f);
        // Strength 9 takes 0.009 off the speed per millisecond, and 0.1 s makes 100 such steps,
        // leaving about 4.05 of the 10.
        float f = 1f - 0.009f;
        Assert.Equal(10f * MathF.Pow(f, 100), velocity.X, 4);
        Assert.Equal(10f * (MathF.Pow(f, 100) - 1f) / MathF.Log(f) * 0.06f, travel.X, 3);

        var still = new Vector2(3f, 4f);
        Vector2 free = MathUtils.SpringDampen(ref still, 0f, 0.01f);
        Assert.Equal(new Vector2(3f, 4f), still);
        // At zero strength the factor is 1 and its logarithm 0, so the formula above would be 0 /
        // 0. The travel is then speed times milliseconds times 0.06, here 1.8.
        Assert.Equal(3f * 10f * 0.06f, free.X, 4);
    }

    [Fact]
    public void Rotate_towards_stops_at_the_maximum_angle()
    {
        Quaternion from = Quaternion.Identity;
        var to = Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 2f);
        Quaternion step = MathUtils.RotateTowards(from, to, 30f);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // hence the doubling. Abs is there because q and -q are the same rotation.
        float angle = 2f * MathF.Acos(MathF.Abs(Quaternion.Dot(from, step))) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 2);
        Assert.Equal(to, MathUtils.RotateTowards(from, to, 120f));
    }

    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(5, 15, 5)]
    [InlineData(-3, 4, 3)]
    [InlineData(13, 14, 5)]
    public void Distances_to_a_segment_and_a_square(float x, float y, float expected)
    {
        // The corners run round the outline in order. Point (13, 14) is 3 and 4 away from the
        // corner (10, 10), which gives 5, and (5, 5) lies inside, which gives 0.
        Vector2[] square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        Assert.Equal(expected, MathUtils.DistanceToRectangle(square, new Vector2(x, y)), 4);
        // The world corners are doubled and the projection halves them again, so the distance
        // matches the screen version only if the projection is applied.
        Vector3[] world = [.. square.Select(p => new Vector3(p.X * 2f, p.Y * 2f, 1f))];
        Assert.Equal(expected, MathUtils.DistanceToRectangle(world, new Vector2(x, y), w => new Vector2(w.X / 2f, w.Y / 2f)), 4);
    }

    [Fact]
    public void A_rectangle_needs_four_corners_on_screen_and_in_the_world()
    {
        Assert.Throws<ArgumentException>(() => MathUtils.DistanceToRectangle([Vector2.One, Vector2.Zero, new Vector2(1, 0)], Vector2.Zero));
        Assert.Throws<ArgumentException>(() =>
            MathUtils.DistanceToRectangle([Vector3.One, Vector3.Zero, new Vector3(1, 0, 0)], Vector2.Zero, w => new Vector2(w.X, w.Y)));
    }

    /// <summary>
    /// Both ends are the origin, so the segment's squared length is zero and cannot serve as a
    /// divisor. The answer is the plain 3-4-5 distance.
    /// </summary>
    [Fact]
    public void Distance_to_a_degenerate_segment_is_to_its_point() =>
        Assert.Equal(5f, MathUtils.DistancePointToLineSegment(new Vector2(3, 4), Vector2.Zero, Vector2.Zero));

    [Fact]
    public void Library_copy_adds_vector_operations()
    {
        Assert.Equal(new Vector3(1f, 2f, 3f), Tarnwick.Utilities.MathUtils.Abs(new Vector3(-1f, 2f, -3f)));
        Assert.Equal(new Vector3(10f, 5f, 350f), Tarnwick.Utilities.MathUtils.Repeat(new Vector3(370f, 5f, -10f), 0f, 360f));
    }

    /// <summary>
    /// 10 and 350 are 20 degrees apart across zero, not 340, and 720 counts as 0 after two full
    /// turns.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 3f, true)]
    [InlineData(10f, 350f, 25f, true)]
    [InlineData(0f, 180f, 179f, false)]
    [InlineData(720f, 0.5f, 1f, true)]
    public void Angles_compare_the_short_way_round(float a, float b, float tolerance, bool expected) =>
        Assert.Equal(expected, a.ApproximatelyAngles(b, tolerance));

    [Fact]
    public void Vector_extensions_work_per_component()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(10f, 10f, 10f);
        // The weights differ per axis. The clamped form treats -1 as 0 and 2 as 1, while the
        // unclamped form runs past both ends to -10 and 20.
        Assert.Equal(new Vector3(0f, 5f, 10f), a.Lerp(b, new Vector3(-1f, 0.5f, 2f)));
        Assert.Equal(new Vector3(-10f, 5f, 20f), a.LerpUnclamped(b, new Vector3(-1f, 0.5f, 2f)));
        Assert.True(a.Approximately(new Vector3(0.05f, -0.05f, 0f), 0.1f));
        Assert.False(a.Approximately(new Vector3(0.05f, 0.2f, 0f), 0.1f));
        Assert.True(1f.Approximately(1.05f, 0.1f));
    }
}
