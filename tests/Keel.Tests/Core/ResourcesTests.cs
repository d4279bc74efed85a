/*
 * Checks the resource registry through its three kinds of entry: template factories, text files
 * and ready-made assets. Each test registers entries under a path, then loads them back by that
 * path and, where it matters, by type.
 */
using Xunit;

namespace Keel.Tests.Core;

public sealed class ResourcesTests : KeelTest
{
    private sealed class Sprite;

    [Fact]
    public void Templates_build_a_fresh_object_each_time_and_missing_ones_give_null()
    {
        Resources.RegisterTemplate("Templates/AudioController", () => new GameObject("AudioController"));

        GameObject? first = Resources.InstantiateTemplate("Templates/AudioController");
        GameObject? second = Resources.InstantiateTemplate("Templates/AudioController");

        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.True(Resources.HasTemplate("Templates/AudioController"));
        Assert.Null(Resources.InstantiateTemplate("Templates/Missing"));
    }

    [Fact]
    public void Text_files_are_read_on_first_load_and_an_unreadable_one_is_logged()
    {
        string file = Path.Combine(ProfileDirectory, "items.txt");
        Directory.CreateDirectory(ProfileDirectory);
        // Registered before the file is written: registering does not read it, so the first load
        // sees the text written below.
        Resources.RegisterTextFile("Data/Items", file);
        Resources.RegisterTextFile("Data/Lost", Path.Combine(ProfileDirectory, "lost.txt"));
        File.WriteAllText(file, "id;name");

        Assert.Equal("id;name", Resources.LoadText("Data/Items"));
        Assert.Equal("id;name", Resources.Load<string>("Data/Items"));
        // The lost file was registered but never created, so the load gives null and logs an error
        // instead of throwing.
        Assert.Null(Resources.LoadText("Data/Lost"));
        Assert.True(Logs.Contains(LogLevel.Error, "Data/Lost"));
    }

    [Fact]
    public void Assets_are_found_by_path_and_kind()
    {
        var sprite = new Sprite();
        Resources.Register("Icons/Parrot", sprite);
        // The same path holds a sprite and a text side by side; the requested type picks between
        // them, and asking for object gives the sprite.
        Resources.RegisterText("Icons/Parrot", "a parrot");

        Assert.Same(sprite, Resources.Load<Sprite>("Icons/Parrot"));
        Assert.Same(sprite, Resources.Load<object>("Icons/Parrot"));
        Assert.Equal("a parrot", Resources.Load<string>("Icons/Parrot"));
        Assert.Null(Resources.Load<Sprite>("Icons/Missing"));
    }
}
