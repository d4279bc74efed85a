namespace Tarnwick.Utilities;

/// <summary>Fetches the bytes of a picture by address, off the main thread; null when it cannot be had.</summary>
public interface IImageFetcher
{
    public Task<byte[]?> FetchAsync(string url, CancellationToken cancellation);
}
