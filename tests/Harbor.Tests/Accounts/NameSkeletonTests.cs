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
    [InlineData("CaptainRed", "captainred")]
    // One other script that draws like Latin: Cyrillic, Armenian, Cherokee, Greek, Latin clicks.
    [InlineData("\u04BB\u0456\u04CF\u04CF", "hill")]
    [InlineData("\u0585\u0585\u0585", "ooo")]
    [InlineData("\u13AA\u13B7\u13BE\u13E6", "AMOK")]
    [InlineData("\u0399\u0399\u0399", "lll")]
    [InlineData("\u01C0\u01C0\u01C0", "III")]
    // Latin and digits that draw like other Latin letters.
    [InlineData("AIex", "Alex")]
    [InlineData("B0B", "BOB")]
    [InlineData("HILL", "hill")]
    [InlineData("rnartin", "martin")]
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
