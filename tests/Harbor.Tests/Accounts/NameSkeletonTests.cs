/*
 * Checks that NameSkeleton.Of maps look-alike names to one value, folding full-width, Kelvin-sign,
 * Cyrillic and Greek letters as well as case.
 */
using Harbor.Accounts;
using Xunit;

namespace Harbor.Tests.Accounts;

public sealed class NameSkeletonTests
{
    [Theory]
    [InlineData("\uFF21\uFF44\uFF4D\uFF49\uFF4E", "Admin")]
    [InlineData("\u212Aate", "Kate")]
    [InlineData("\u0430\u0441\u0435", "ace")]
    [InlineData("\u0391\u0392\u0395", "abe")]
    [InlineData("\u03BF\u03BA", "ok")]
    [InlineData("CaptainRed", "captainred")]
    public void Look_alikes_share_a_skeleton(string lookAlike, string original) =>
        Assert.Equal(NameSkeleton.Of(original), NameSkeleton.Of(lookAlike));

    /// <summary>
    /// Folding must stop short of merging real differences: a single changed last letter, Latin or
    /// Cyrillic, still gives another skeleton.
    /// </summary>
    [Theory]
    [InlineData("Anne", "Anna")]
    [InlineData("\u0410\u043D\u043D\u0430", "\u0410\u043D\u043D\u0435")]
    public void Different_names_keep_different_skeletons(string one, string other) =>
        Assert.NotEqual(NameSkeleton.Of(one), NameSkeleton.Of(other));
}
