using Xunit;

namespace Keel.Tests.Core;

public sealed class ResourcesTests : KeelTest
{
    private sealed class Sprite;

    [Fact]
    public void TemplatesBuildAFreshObjectEachTimeAndMissingOnesGiveNull()
    {
        Resources.RegisterTemplate("Templates/AudioController", () => new GameObject("AudioController"));

        var first = Resources.InstantiateTemplate("Templates/AudioController");
        var second = Resources.InstantiateTemplate("Templates/AudioController");

        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.True(Resources.HasTemplate("Templates/AudioController"));
        Assert.Null(Resources.InstantiateTemplate("Templates/Missing"));
    }

    [Fact]
    public void TextFilesAreReadOnFirstLoadAndAnUnreadableOneIsLogged()
    {
        var file = Path.Combine(ProfileDirectory, "items.txt");
        Directory.CreateDirectory(ProfileDirectory);
        Resources.RegisterTextFile("Data/Items", file);
        Resources.RegisterTextFile("Data/Lost", Path.Combine(ProfileDirectory, "lost.txt"));
        File.WriteAllText(file, "id;name");

        Assert.Equal("id;name", Resources.LoadText("Data/Items"));
        Assert.Equal("id;name", Resources.Load<string>("Data/Items"));
        Assert.Null(Resources.LoadText("Data/Lost"));
        Assert.True(Logs.Contains(LogLevel.Error, "Data/Lost"));
    }

    [Fact]
    public void AssetsAreFoundByPathAndKind()
    {
        var sprite = new Sprite();
        Resources.Register("Icons/Parrot", sprite);
        Resources.RegisterText("Icons/Parrot", "a parrot");

        Assert.Same(sprite, Resources.Load<Sprite>("Icons/Parrot"));
        Assert.Same(sprite, Resources.Load<object>("Icons/Parrot"));
        Assert.Equal("a parrot", Resources.Load<string>("Icons/Parrot"));
        Assert.Null(Resources.Load<Sprite>("Icons/Missing"));
    }
}
