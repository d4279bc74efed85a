/*
 * Finds the repository by climbing from the test binaries' folder to the one that holds the
 * solution file, and builds the asset paths from that root; both readers open their file anew on
 * each call.
 */
using System.Text.Json;

namespace Marrowgale.Tests.Assets;

/// <summary>
/// The game's committed assets and code in the source tree (not the copies in the build output),
/// so that a test sees exactly what is committed.
/// </summary>
public static class AssetFolder
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string GameSource => Path.Combine(RepositoryRoot, "src", "Marrowgale");

    public static string Root => Path.Combine(GameSource, "assets");

    public static string Pictures => Path.Combine(Root, "pictures");

    public static string HalfPictures => Path.Combine(Root, "pictures@half");

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    public static JsonElement ReadJson(params string[] parts)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PathOf(parts)));
        // The clone outlives the document, which is disposed on return; reading the bare root
        // element after that would throw.
        return document.RootElement.Clone();
    }

    public static Dictionary<string, string> ReadTable(string language)
    {
        string json = File.ReadAllText(PathOf("localization", language + ".json"));
        // Deserialize gives null when the file holds just the JSON word null; a nested object as a
        // value throws inside the call instead.
        return JsonSerializer.Deserialize<Dictionary<string, string>>(json)
            ?? throw new InvalidDataException($"{language}.json holds no table");
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Marrowgale.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Marrowgale.slnx not found above " + AppContext.BaseDirectory);
    }
}
