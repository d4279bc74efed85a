using Keel.UI;

namespace Keel.Raylib;

/// <summary>
/// Pictures from PNG files, loaded once per path into GPU textures and registered as sprites in
/// the resources under their path without extension (folder separators as '/').
/// </summary>
public sealed class TextureStore : IDisposable
{
    private readonly Dictionary<string, Sprite> byPath = new(StringComparer.Ordinal);

    /// <summary>The sprite of the PNG at <paramref name="file"/>, or null when it is missing or not a picture.</summary>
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
        Raylib_cs.Texture2D texture = Raylib_cs.Raylib.LoadTexture(full);
        if (!Raylib_cs.Raylib.IsTextureValid(texture))
        {
            Log.Warning("Picture could not be loaded: " + file);
            return null;
        }
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        var sprite = new Sprite(new Keel.UI.Texture(Path.GetFileNameWithoutExtension(full), texture.Width, texture.Height, texture));
        byPath[full] = sprite;
        return sprite;
    }

    /// <summary>Loads every PNG under <paramref name="folder"/> and registers it as "relative/path" (no extension).</summary>
    public int RegisterFolder(string folder)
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
                string key = Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Replace('\\', '/');
                Resources.Register(key, sprite);
                Resources.Register(key, sprite.Texture);
                count++;
            }
        }
        return count;
    }

    public void Dispose()
    {
        foreach (Sprite sprite in byPath.Values)
        {
            if (sprite.Texture.Handle is Raylib_cs.Texture2D texture)
            {
                Raylib_cs.Raylib.UnloadTexture(texture);
            }
        }
        byPath.Clear();
    }
}
