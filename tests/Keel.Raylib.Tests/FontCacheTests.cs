/*
 * Checks how FontCache.AtlasSize maps a requested text size to the size of the atlas it is drawn
 * from. The tests sweep ranges of sizes in fine steps, since errors would show at the rounding and
 * range boundaries.
 */
using Xunit;

namespace Keel.Raylib.Tests;

public sealed class FontCacheTests
{
    [Theory]
    [InlineData(4f, 28f, 1)]
    [InlineData(28f, 64f, 2)]
    [InlineData(64f, 512f, 4)]
    public void Atlas_sizes_stay_within_half_a_step_of_the_size_asked_for(float from, float to, int step)
    {
        for (float px = from; px < to; px += 0.05f)
        {
            int size = FontCache.AtlasSize(px);
            // With step 2, 30.9 px may use 30 (0.9 away) but not 32 (1.1 away). The extra 0.001
            // absorbs float error.
            Assert.True(MathF.Abs(size - px) <= step / 2f + 0.001f, $"{px} px drew from a {size} px atlas");
            Assert.Equal(0, size % step);
        }
    }

    [Fact]
    public void A_slowly_growing_text_reuses_few_atlases_and_sizes_never_shrink_as_text_grows()
    {
        int previous = 0;
        // Expected distinct sizes: 8 from 20 to 27, 19 from 28 to 64 and 34 from 68 to 200, so 61
        // in all.
        var sizes = new HashSet<int>();
        for (float px = 20f; px <= 200f; px += 0.01f)
        {
            int size = FontCache.AtlasSize(px);
            Assert.True(size >= previous);
            previous = size;
            sizes.Add(size);
        }
        // 20..27 one by one, 28..64 by twos, 64..200 by fours.
        Assert.InRange(sizes.Count, 40, 70);
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(-10f, 4)]
    [InlineData(5000f, 512)]
    public void Sizes_outside_the_usable_range_are_clamped(float px, int expected) => Assert.Equal(expected, FontCache.AtlasSize(px));
}
