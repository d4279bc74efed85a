namespace Marrowgale.Desktop;

/// <summary>Finds the game's assets folder: beside the executable, or in the source tree when run with dotnet run.</summary>
public static class AssetLocator
{
    public static string? FindAssetsFolder()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Marrowgale", "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
