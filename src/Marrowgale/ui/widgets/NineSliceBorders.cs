using System.Text.Json;
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Gives the registered sprites their nine-slice edges from the catalogue
/// (<c>catalogue/nine_slice.json</c>: picture path → left, top, right, bottom in pixels).
/// </summary>
public static class NineSliceBorders
{
    /// <summary>Applies the table to the sprites registered under each path without ".png"; returns how many got edges.</summary>
    public static int Apply(string json)
    {
        Dictionary<string, Edges>? table;
        try
        {
            table = JsonSerializer.Deserialize<Dictionary<string, Edges>>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        }
        catch (JsonException e)
        {
            Log.Warning("NineSliceBorders - the table could not be read: " + e.Message);
            return 0;
        }
        int applied = 0;
        foreach ((string path, Edges edges) in table ?? new())
        {
            string key = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path[..^4] : path;
            if (Resources.Load<Sprite>(key) is { } sprite)
            {
                sprite.Border = new SpriteBorder(edges.Left, edges.Bottom, edges.Right, edges.Top);
                applied++;
            }
        }
        return applied;
    }

    private sealed record Edges(float Left, float Top, float Right, float Bottom);
}
