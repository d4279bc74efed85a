using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The match table's pictures and seat colours from the game's "board.json", shipped inside the
/// game's assembly. Picture paths are resource paths without the file extension; a picture that
/// is not loaded (a headless run) is simply null and the widget keeps its plain look.
/// </summary>
public sealed class BoardCatalogue
{
    private const string EmbeddedName = "Marrowgale.catalogue.board.json";

    private static BoardCatalogue? standard;

    private readonly Dictionary<string, string> pictures;

    private BoardCatalogue(List<string> dieFaces, Dictionary<string, string> pictures, List<PlayerColorConfig> colors)
    {
        DieFacePaths = dieFaces;
        this.pictures = pictures;
        PlayerColors = colors;
    }

    /// <summary>The catalogue the game ships with, read once.</summary>
    public static BoardCatalogue Standard => standard ??= Parse(ReadEmbedded());

    /// <summary>Face pictures, in face order from 1.</summary>
    public IReadOnlyList<string> DieFacePaths { get; }

    /// <summary>Seat colours by network identifier.</summary>
    public IReadOnlyList<PlayerColorConfig> PlayerColors { get; }

    /// <summary>The resource path of a named picture ("cupClosed", "parrot.eyeAngrySprite"…), or null.</summary>
    public string? PicturePath(string name) => pictures.TryGetValue(name, out string? path) ? path : null;

    /// <summary>The loaded sprite of a named picture, or null when it is unknown or not loaded.</summary>
    public Sprite? Picture(string name) => PicturePath(name) is { } path ? Resources.Load<Sprite>(path) : null;

    /// <summary>One record per face, with its sprite when loaded.</summary>
    public List<DieSpriteConfig> DieSprites()
    {
        var list = new List<DieSpriteConfig>(DieFacePaths.Count);
        for (int i = 0; i < DieFacePaths.Count; i++)
        {
            list.Add(new DieSpriteConfig { value = i + 1, sprite = Resources.Load<Sprite>(DieFacePaths[i]) });
        }
        return list;
    }

    /// <summary>Reads a catalogue; a malformed one fails with the reason.</summary>
    public static BoardCatalogue Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            var faces = new List<string>();
            foreach (JsonElement face in root.GetProperty("dieSprites").EnumerateArray())
            {
                faces.Add(ResourcePath(face.GetProperty("sprite").GetString()!));
            }
            var pictures = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String && property.Value.GetString()!.EndsWith(".png", StringComparison.Ordinal))
                {
                    pictures[property.Name] = ResourcePath(property.Value.GetString()!);
                }
                else if (property.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (JsonProperty inner in property.Value.EnumerateObject())
                    {
                        if (inner.Value.ValueKind == JsonValueKind.String)
                        {
                            pictures[property.Name + "." + inner.Name] = ResourcePath(inner.Value.GetString()!);
                        }
                    }
                }
            }
            var colors = new List<PlayerColorConfig>();
            foreach (JsonElement seat in root.GetProperty("playerColors").EnumerateArray())
            {
                colors.Add(new PlayerColorConfig
                {
                    baseColor = ParseColor(seat.GetProperty("baseColor").GetString()!),
                    lightColor = ParseColor(seat.GetProperty("lightColor").GetString()!),
                    darkColor = ParseColor(seat.GetProperty("darkColor").GetString()!),
                });
            }
            return new BoardCatalogue(faces, pictures, colors);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new InvalidDataException("The board catalogue is malformed: " + e.Message, e);
        }
    }

    /// <summary>"#RRGGBBAA" into a colour.</summary>
    public static Color ParseColor(string hex)
    {
        if (hex.Length != 9 || hex[0] != '#')
        {
            throw new FormatException("colour " + hex + " is not #RRGGBBAA");
        }
        uint value = uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    private static string ResourcePath(string file) => Path.ChangeExtension(file, null)!.Replace('\\', '/');

    private static string ReadEmbedded()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(EmbeddedName)
            ?? throw new InvalidDataException($"The game's assembly carries no {EmbeddedName}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
