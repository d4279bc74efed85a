using Keel.UI;

namespace Keel.Raylib;

/// <summary>
/// Pictures from PNG files as sprites. <see cref="RegisterFolder"/> only reads each file's size
/// from its header and registers the sprite in the resources under its path without extension
/// (folder separators as '/'); the GPU texture is loaded when the sprite is first drawn, so the
/// window shows its first frame without waiting for pictures it does not show. When a folder of
/// the same pictures at half size is given and <see cref="PreferHalf"/> is set (a window at half
/// the reference size or less), the half-size file is loaded instead; sprite regions stay in
/// full-size pixels, the renderer scales them to the texture it finds.
/// </summary>
public sealed class TextureStore : IDisposable
{
    private readonly Dictionary<string, Sprite> byPath = new(StringComparer.Ordinal);
    private readonly List<Raylib_cs.Texture2D> loaded = new();
    private readonly List<Keel.UI.Texture> loadedHalf = new();
    private readonly Dictionary<Keel.UI.Texture, string> halfFiles = new();
    private readonly Dictionary<Keel.UI.Texture, (Task<Raylib_cs.Image> Task, bool Half)> decoding = new();
    private readonly Dictionary<string, Keel.UI.Texture> registered = new(StringComparer.Ordinal);
    private bool preferHalf;

    /// <summary>
    /// Load the half-size pictures. Turning it off drops the half-size textures already loaded,
    /// so that they load again at full size when next drawn (the window grew).
    /// </summary>
    public bool PreferHalf
    {
        get => preferHalf;
        set
        {
            if (preferHalf && !value)
            {
                foreach (Keel.UI.Texture texture in loadedHalf)
                {
                    if (texture.Handle is Raylib_cs.Texture2D gpu)
                    {
                        Raylib_cs.Raylib.UnloadTexture(gpu);
                        loaded.Remove(gpu);
                    }
                    texture.Handle = null;
                }
                loadedHalf.Clear();
            }
            preferHalf = value;
        }
    }

    /// <summary>The sprite of the PNG at <paramref name="file"/>, or null when it is missing or not a PNG.</summary>
    public Sprite? Load(string file)
    {
        string full = Path.GetFullPath(file);
        if (byPath.TryGetValue(full, out Sprite? cached))
        {
            return cached;
        }
        if (!File.Exists(full))
        {
            Log.Warning("Picture not found: " + file);
            return null;
        }
        if (PngSize(full) is not (int width, int height))
        {
            Log.Warning("Picture is not a PNG: " + file);
            return null;
        }
        var sprite = new Sprite(new Keel.UI.Texture(Path.GetFileNameWithoutExtension(full), width, height) { SourceFile = full });
        byPath[full] = sprite;
        return sprite;
    }

    /// <summary>
    /// Decode pictures on worker threads and put each on the GPU at the first frame after it is
    /// ready, instead of holding the frame that first shows them: the window's first frame never
    /// waits for a picture (those still decoding are left out of it).
    /// </summary>
    public bool DecodeInBackground { get; set; }

    /// <summary>Whether a picture is being decoded in the background (drawn once it is ready).</summary>
    public bool IsDecoding(Keel.UI.Texture texture) => decoding.ContainsKey(texture);

    /// <summary>Some picture is still decoding: a frame drawn now may differ from the next although its draw list does not.</summary>
    public bool AnyDecoding => decoding.Count > 0;

    /// <summary>Starts decoding a file-backed picture on a worker thread, ahead of its first drawing.</summary>
    public void Prefetch(Keel.UI.Texture texture)
    {
        if (texture.Handle != null || texture.SourceFile == null || decoding.ContainsKey(texture))
        {
            return;
        }
        string file = FileFor(texture);
        bool half = file != texture.SourceFile;
        decoding[texture] = (Task.Run(() => Raylib_cs.Raylib.LoadImage(file)), half);
    }

    /// <summary>Starts decoding, in the background, every registered picture whose path starts with one of <paramref name="prefixes"/>.</summary>
    public void Prefetch(IEnumerable<string> prefixes)
    {
        foreach (KeyValuePair<string, Keel.UI.Texture> entry in registered)
        {
            if (prefixes.Any(p => entry.Key.StartsWith(p, StringComparison.Ordinal)))
            {
                Prefetch(entry.Value);
            }
        }
    }

    /// <summary>Puts a file-backed texture on the GPU, once; false (logged) when the file cannot be read, or while it decodes in the background.</summary>
    public bool EnsureLoaded(Keel.UI.Texture texture)
    {
        if (texture.Handle != null || texture.SourceFile == null)
        {
            return texture.Handle != null;
        }
        if (DecodeInBackground)
        {
            Prefetch(texture);
            UploadDecoded();
            return texture.Handle != null;
        }
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImage(FileFor(texture));
        return Upload(texture, image, FileFor(texture) != texture.SourceFile);
    }

    /// <summary>Uploads the pictures whose background decoding has finished.</summary>
    public void UploadDecoded()
    {
        if (decoding.Count == 0)
        {
            return;
        }
        foreach ((Keel.UI.Texture texture, (Task<Raylib_cs.Image> task, bool half)) in decoding.ToArray())
        {
            if (task.IsCompleted)
            {
                decoding.Remove(texture);
                Upload(texture, task.Result, half);
            }
        }
    }

    /// <summary>
    /// Loads several file-backed textures, decoding the files in parallel (the decoder runs on the
    /// CPU and is thread-safe) and uploading them on this thread, which owns the GL context.
    /// </summary>
    public void EnsureLoaded(IReadOnlyList<Keel.UI.Texture> textures)
    {
        if (textures.Count <= 1 || DecodeInBackground)
        {
            foreach (Keel.UI.Texture texture in textures)
            {
                EnsureLoaded(texture);
            }
            return;
        }
        var images = new Raylib_cs.Image[textures.Count];
        string[] files = textures.Select(FileFor).ToArray();
        Parallel.For(0, textures.Count, i => images[i] = Raylib_cs.Raylib.LoadImage(files[i]));
        for (int i = 0; i < textures.Count; i++)
        {
            Upload(textures[i], images[i], files[i] != textures[i].SourceFile);
        }
    }

    private string FileFor(Keel.UI.Texture texture) =>
        preferHalf && halfFiles.TryGetValue(texture, out string? half) ? half : texture.SourceFile!;

    private bool Upload(Keel.UI.Texture texture, Raylib_cs.Image image, bool half)
    {
        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            Log.Warning("Picture could not be loaded: " + texture.SourceFile);
            // A placeholder handle that is not a texture: the renderer draws a plain box and does not retry every frame.
            texture.Handle = false;
            return false;
        }
        Raylib_cs.Texture2D gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        if (half)
        {
            // Half-size pictures are drawn at about their own size: no mipmaps (they are the
            // slowest part of a first frame under a software GL).
            Raylib_cs.Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        }
        else
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
            Raylib_cs.Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        texture.Handle = gpu;
        loaded.Add(gpu);
        if (half)
        {
            loadedHalf.Add(texture);
        }
        return true;
    }

    /// <summary>
    /// Registers every PNG under <paramref name="folder"/> as "relative/path" (no extension), with
    /// its half-size twin under <paramref name="halfFolder"/> when there is one; returns how many.
    /// </summary>
    public int RegisterFolder(string folder, string? halfFolder = null)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }
        int count = 0;
        foreach (string file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
        {
            if (Load(file) is { } sprite)
            {
                string relative = Path.GetRelativePath(folder, file);
                string key = Path.ChangeExtension(relative, null).Replace('\\', '/');
                string? twin = halfFolder == null ? null : Path.Combine(halfFolder, relative);
                if (twin != null && File.Exists(twin))
                {
                    halfFiles[sprite.Texture] = twin;
                }
                Resources.Register(key, sprite);
                Resources.Register(key, sprite.Texture);
                registered[key] = sprite.Texture;
                count++;
            }
        }
        return count;
    }

    /// <summary>Width and height from a PNG's header, or null when the file is not a PNG.</summary>
    public static (int Width, int Height)? PngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using (FileStream stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return null;
            }
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return width > 0 && height > 0 ? (width, height) : null;
    }

    public void Dispose()
    {
        foreach ((Task<Raylib_cs.Image> task, _) in decoding.Values)
        {
            // A decode still running is waited for, so its memory is given back.
            Raylib_cs.Raylib.UnloadImage(task.Result);
        }
        decoding.Clear();
        registered.Clear();
        foreach (Raylib_cs.Texture2D texture in loaded)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
        loaded.Clear();
        loadedHalf.Clear();
        halfFiles.Clear();
        byPath.Clear();
    }
}
