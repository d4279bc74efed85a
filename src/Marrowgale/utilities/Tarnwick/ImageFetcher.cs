/*
 * Sorts an address into web or file, checks its size and answers the bytes undecoded. The size is
 * tested before the content is read wherever it is known, so a large picture is turned away early.
 */
using Keel;

namespace Tarnwick.Utilities;

/// <summary>
/// Reads pictures from local files (plain paths and file: addresses) and from http(s) addresses.
/// Failures are logged as warnings and answer null.
/// </summary>
public sealed class ImageFetcher : IImageFetcher
{
    /// <summary>
    /// Created on the first web fetch and then shared by all fetchers; reading local files never
    /// creates it.
    /// </summary>
    private static readonly Lazy<HttpClient> Http = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(20) });

    /// <summary>Pictures larger than this are refused.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public async Task<byte[]?> FetchAsync(string url, CancellationToken cancellation)
    {
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                using HttpResponseMessage response = await Http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
                // Only the headers have arrived here. A response that states no length compares as
                // false and passes, which is why the body is measured again below.
                if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxBytes)
                {
                    Log.Warning($"TextureCache - {url} answered {(int)response.StatusCode}");
                    return null;
                }
                byte[] body = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
                return body.Length <= MaxBytes ? body : null;
            }
            // Text that is no absolute address is used as a path unchanged; a file address is
            // unescaped first, so %20 becomes a space.
            string path = uri != null && uri.IsFile ? uri.LocalPath : url;
            if (!File.Exists(path) || new FileInfo(path).Length > MaxBytes)
            {
                Log.Warning("TextureCache - no picture at " + url);
                return null;
            }
            return await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or HttpRequestException or UnauthorizedAccessException or TaskCanceledException)
        {
            // A timeout and a cancelled request can raise the same exception; the token tells them
            // apart, so a caller's own cancellation is not logged.
            if (!cancellation.IsCancellationRequested)
            {
                Log.Warning("TextureCache - could not fetch " + url + ": " + e.Message);
            }
            return null;
        }
    }
}
