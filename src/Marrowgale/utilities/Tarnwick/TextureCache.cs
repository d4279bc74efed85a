using System.Collections;
using Keel;
using Keel.UI;

namespace Tarnwick.Utilities;

/// <summary>
/// Pictures by address, fetched once per address and shared: every user that asks for an address
/// receives its picture through <see cref="TextureCacheUser.SetCachedTexture"/>, at once when it
/// is already here, else when it arrives. Fetching and decoding run off the main thread; the
/// hand-out runs on it.
/// </summary>
public class TextureCache : Behaviour
{
    public const string DefaultCacheName = "DefaultTextureCache";

    private static readonly EngineStatic<TextureCache?> defaultCache = new(() => null);

    private readonly Dictionary<string, CachedTextureHelper> cachedTextureHelpers = new(StringComparer.Ordinal);
    private CancellationTokenSource cancellation = new();

    private static readonly EngineStatic<IImageFetcher> fetcher = new(() => new ImageFetcher());

    /// <summary>How pictures are fetched: over HTTP by default; tests put their own in.</summary>
    public static IImageFetcher Fetcher { get => fetcher.Value; set => fetcher.Value = value; }

    /// <summary>The cache of the program, found or created (and kept across scene loads) on first use.</summary>
    public static TextureCache? DefaultCache
    {
        get
        {
            if (!DefaultCacheCreated)
            {
                defaultCache.Value = global::SingletonUtility.LoadDefaultSingleton<TextureCache>(DefaultCacheName);
            }
            return defaultCache.Value;
        }
    }

    public static bool DefaultCacheCreated => global::SingletonUtility.IsLive(defaultCache.Value);

    /// <summary>The number of addresses held (loaded or loading).</summary>
    public int Count => cachedTextureHelpers.Count;

    /// <summary>Registers <paramref name="user"/> for the picture at <paramref name="url"/>, fetching it if it is new.</summary>
    public void LoadTexture(string url, TextureCacheUser user)
    {
        if (string.IsNullOrEmpty(url) || user == null)
        {
            return;
        }
        if (cachedTextureHelpers.TryGetValue(url, out CachedTextureHelper? helper))
        {
            helper.Users.Add(user);
            if (helper.Texture != null)
            {
                user.SetCachedTexture(helper.Texture, helper.Sprite);
            }
            return;
        }
        helper = new CachedTextureHelper(url);
        helper.Users.Add(user);
        cachedTextureHelpers[url] = helper;
        CancellationToken token = cancellation.Token;
        IImageFetcher fetcher = Fetcher;
        helper.Download = Task.Run(async () =>
        {
            byte[]? bytes = await fetcher.FetchAsync(url, token).ConfigureAwait(false);
            return bytes == null || ImageCodec.Current is not { } codec ? null : codec.Decode(bytes, Path.GetFileNameWithoutExtension(url));
        }, token);
        helper.Routine = StartCoroutine(Deliver(helper));
    }

    /// <summary>Stops every fetch and forgets every picture; users keep what they show.</summary>
    public void UnloadCachedTextures()
    {
        foreach (CachedTextureHelper helper in cachedTextureHelpers.Values)
        {
            StopCoroutine(helper.Routine);
        }
        cachedTextureHelpers.Clear();
        cancellation.Cancel();
        cancellation.Dispose();
        cancellation = new CancellationTokenSource();
    }

    /// <summary>Stops handing pictures to a user (it is going away).</summary>
    public void RemoveUser(TextureCacheUser user)
    {
        foreach (CachedTextureHelper helper in cachedTextureHelpers.Values)
        {
            helper.Users.Remove(user);
        }
    }

    protected override void OnDestroy() => UnloadCachedTextures();

    private IEnumerator Deliver(CachedTextureHelper helper)
    {
        Task<Texture?> download = helper.Download!;
        while (!download.IsCompleted)
        {
            yield return null;
        }
        Texture? texture = download.IsCompletedSuccessfully ? download.Result : null;
        if (texture == null)
        {
            if (download.IsFaulted)
            {
                Log.Warning("TextureCache - could not load " + helper.Url + ": " + download.Exception?.GetBaseException().Message);
            }
            // Forget the failure so that a later request tries again.
            cachedTextureHelpers.Remove(helper.Url);
            yield break;
        }
        helper.Texture = texture;
        helper.Sprite = new Sprite(texture, name: texture.Name);
        foreach (TextureCacheUser user in helper.Users.ToArray())
        {
            if (!user.IsDestroyed && user.CachedTextureUrl == helper.Url)
            {
                user.SetCachedTexture(helper.Texture, helper.Sprite);
            }
        }
    }
}
