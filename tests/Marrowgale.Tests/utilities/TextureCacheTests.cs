using System.Collections.Concurrent;
using Keel;
using Keel.UI;
using Tarnwick.Utilities;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public sealed class TextureCacheTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine has started by the time
    /// the fakes are installed. Starting it later would undo them.
    /// </summary>
    private readonly Engine engine = TestWorld.Start("Pictures");
    private readonly FakeFetcher fetcher = new();

    // The next engine start puts the default fetcher and codec back.
    public TextureCacheTests()
    {
        TextureCache.Fetcher = fetcher;
        ImageCodec.Current = new FakeCodec();
    }

    private CachedImageComponent User(string name, Sprite? placeholder = null)
    {
        var obj = new GameObject(name);
        CachedImageComponent user = obj.AddComponent<CachedImageComponent>();
        user.cachedImage = obj.AddComponent<Image>();
        user.defaultSprite = placeholder;
        return user;
    }

    /// <summary>
    /// Each pass steps a frame and also sleeps, because the fake fetch waits on real time while its
    /// result is looked for between engine frames. After 500 passes it gives up without failing, so
    /// the assertions that follow must catch a result that never came.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 500 && !done(); i++)
        {
            engine.Step(0.01f);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void One_fetch_per_address_serves_every_user_and_later_users_at_once()
    {
        var placeholder = new Sprite(new Texture("placeholder", 1, 1, (byte[]?)null));
        CachedImageComponent first = User("First", placeholder);
        CachedImageComponent second = User("Second");

        first.CachedTextureUrl = "https://pictures.test/flag.png";
        second.CachedTextureUrl = "https://pictures.test/flag.png";
        // No frame has run since the address was set, so the default sprite is what shows while
        // the fetch is pending.
        Assert.Same(placeholder, first.cachedImage!.Sprite);
        RunUntil(() => first.cachedImage.Sprite != placeholder && second.cachedImage!.Sprite != null);

        // The fake codec keeps the name it is given, so this shows the cache passing "flag" for an
        // address ending in flag.png.
        Assert.Equal("flag", first.cachedImage.Sprite!.Texture.Name);
        Assert.Same(first.cachedImage.Sprite, second.cachedImage!.Sprite);
        CachedImageComponent third = User("Third");
        third.CachedTextureUrl = "https://pictures.test/flag.png";
        // Nothing is stepped between setting the address and this check: an image already in the
        // cache is applied at once.
        Assert.Same(first.cachedImage.Sprite, third.cachedImage!.Sprite);
        Assert.Equal(1, fetcher.Requests["https://pictures.test/flag.png"]);
        Assert.Equal("DefaultTextureCache", TextureCache.DefaultCache!.GameObject.Name);
    }

    [Fact]
    public void An_empty_or_repeated_address_changes_nothing_but_the_defaults()
    {
        var placeholder = new Sprite(new Texture("placeholder", 1, 1, (byte[]?)null));
        CachedImageComponent user = User("User", placeholder);
        user.CachedTextureUrl = "https://pictures.test/a.png";
        RunUntil(() => user.cachedImage!.Sprite != placeholder);
        // Handling the same address as a new request would put the placeholder back; the loaded
        // sprite has to stay.
        user.CachedTextureUrl = "https://pictures.test/a.png";
        Assert.NotSame(placeholder, user.cachedImage!.Sprite);
        Assert.Equal("https://pictures.test/a.png", user.DidLoadTexture);

        user.CachedTextureUrl = "";
        Assert.Same(placeholder, user.cachedImage.Sprite);
        Assert.Equal(1, fetcher.Requests["https://pictures.test/a.png"]);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_default_and_is_tried_again_on_the_next_request()
    {
        CachedImageComponent user = User("User");
        user.CachedTextureUrl = "https://pictures.test/missing.png";
        // The count returns to zero when the failed address has left the cache, which is what lets
        // a later request fetch it anew.
        RunUntil(() => TextureCache.DefaultCache!.Count == 0);
        Assert.Null(user.cachedImage!.Sprite);

        // A second component asks, since repeating an address on the same component changes
        // nothing. The count of 2 proves a new fetch.
        User("Other").CachedTextureUrl = "https://pictures.test/missing.png";
        RunUntil(() => TextureCache.DefaultCache!.Count == 0);
        Assert.Equal(2, fetcher.Requests["https://pictures.test/missing.png"]);
    }

    [Fact]
    public void The_primary_and_alternate_objects_swap()
    {
        CachedImageComponent user = User("User");
        var frame = new GameObject("Frame");
        var placeholder = new GameObject("Placeholder");
        user.PrimaryConfigObjects.Add(frame);
        user.AlternateConfigObjects.Add(placeholder);

        user.UsingPrimaryConfig = false;
        Assert.False(frame.ActiveSelf);
        Assert.True(placeholder.ActiveSelf);
        user.UsingPrimaryConfig = true;
        Assert.True(frame.ActiveSelf);
        Assert.False(placeholder.ActiveSelf);
    }

    private sealed class FakeFetcher : IImageFetcher
    {
        public ConcurrentDictionary<string, int> Requests { get; } = new();

        public async Task<byte[]?> FetchAsync(string url, CancellationToken cancellation)
        {
            Requests.AddOrUpdate(url, 1, (_, n) => n + 1);
            // Answers later than asked, as a network does, without waiting on the clock.
            await Task.Yield();
            return url.Contains("missing", StringComparison.Ordinal) ? null : new byte[] { 2, 3 };
        }
    }

    /// <summary>Reads two bytes as a width and a height.</summary>
    internal sealed class FakeCodec : IImageCodec
    {
        /// <summary>
        /// Any length other than two counts as undecodable and gives null.
        /// </summary>
        public Texture? Decode(ReadOnlySpan<byte> encoded, string name) =>
            encoded.Length == 2 ? new Texture(name, encoded[0], encoded[1], (byte[]?)null) : null;

        public byte[]? Encode(Texture texture, ImageFormat format) => texture.Pixels == null ? null : new[] { (byte)texture.Width, (byte)texture.Height };
    }
}
