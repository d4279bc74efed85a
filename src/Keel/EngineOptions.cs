namespace Keel;

/// <summary>How <see cref="Engine.Start"/> sets up the world. Every member is optional.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder name under the user's data folder that holds the profiles.</summary>
    public string AppName { get; init; } = "Keel";

    /// <summary>Profile to use (letters, digits, '-' and '_'); "Default" when not given.</summary>
    public string? ProfileName { get; init; }

    /// <summary>Use this folder as the profile folder instead of the one derived from the names.</summary>
    public string? ProfileDirectory { get; init; }

    /// <summary>The wall clock behind real-time waits; the process timer when not given.</summary>
    public IRealClock? RealClock { get; init; }

    /// <summary>Seed of <see cref="GameRandom"/>; random when not given.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Language name reported by <see cref="Platform.SystemLanguage"/>; read from the environment when not given.</summary>
    public string? SystemLanguage { get; init; }

    public bool IsDevelopmentBuild { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
