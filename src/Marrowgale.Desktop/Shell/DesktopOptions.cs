using System.Globalization;
using Keel;

namespace Marrowgale.Desktop;

/// <summary>The command line of the desktop executable.</summary>
public sealed class DesktopOptions
{
    public string Profile { get; private set; } = Platform.DefaultProfileName;

    /// <summary>A profile folder given outright instead of by name (tests keep their profile in a temporary folder).</summary>
    public string? ProfileDirectory { get; set; }
    public string? ServerUrl { get; private set; }

    /// <summary>The embedded Harbor listens on every interface, for players on other machines.</summary>
    public bool Lan { get; private set; }

    /// <summary>The name a headless run gives the games service's sign-in prompt; without it the prompt is cancelled.</summary>
    public string? GamesName { get; private set; }
    public string? ScreenshotFile { get; private set; }

    /// <summary>A run without a player at the window: a smoke run or a screenshot.</summary>
    public bool Scripted => Smoke || ScreenshotFile != null;
    public int Frames { get; private set; } = 30;
    public bool Smoke { get; private set; }

    /// <summary>The online smoke run: this window and a second process's play one match; with a code, this is the second.</summary>
    public bool SmokeOnline { get; private set; }

    public string? SmokeOnlineCode { get; private set; }
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public float TimeScale { get; private set; } = 1f;

    /// <summary>Seed of the engine's random draws; none draws one.</summary>
    public int? Seed { get; private set; }

    /// <summary>File the headless online client writes its machine-readable log to.</summary>
    public string? LogFile { get; private set; }

    /// <summary>The online match a headless client plays; null for none.</summary>
    public OnlinePlan? Online { get; private set; }
    /// <summary>The window's size in pixels at start.</summary>
    public int WindowWidth { get; private set; } = 540;

    public int WindowHeight { get; private set; } = 960;

    /// <summary>The size came from the command line (otherwise the size the player left the window at is used).</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>Opens the toolkit demo instead of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>A named moment the app is scripted to (a menu section), for screenshots.</summary>
    public string? State { get; private set; }

    /// <summary>The text size in per cent to store before the game starts (100, 125 or 150); null keeps the stored one.</summary>
    public int? TextSize { get; private set; }

    /// <summary>Switch the high-contrast look on (and store it) before the game starts.</summary>
    public bool HighContrast { get; private set; }

    /// <summary>A local match against this many CPUs opened at start (1 to 3).</summary>
    public int? LocalMatch { get; private set; }

    /// <summary>The command line's help, with every name <c>--state</c> takes.</summary>
    public static string Usage => UsageTemplate.Replace("{states}", StateList(), StringComparison.Ordinal);

    /// <summary>Every name <c>--state</c> takes: the menu's moments, then the match's.</summary>
    public static IEnumerable<string> StateNames => MenuStates.Names.Concat(MatchStates.Names);

    private const string UsageTemplate = """
        Usage: Marrowgale.Desktop [options]
          --profile NAME        player profile folder (several players on one machine)
          --profile-dir DIR     player profile kept in the folder DIR instead
          --server URL          Harbor server to use instead of the embedded one
          --lan                 the embedded Harbor listens on every interface; prints its address
          --games-name NAME     headless: answer the games service's sign-in with NAME
          --screenshot FILE     render --frames N frames, save a PNG to FILE, quit
          --frames N            frames to render before the screenshot (default 30)
          --smoke-online        a second process opens a second window; the two play one online match
                                against the embedded server (exit code 1 on any logged error)
          --smoke               scripted pass through the screens; exit code 1 on any logged error
          --headless            no window (with --script and --time-scale)
          --script NAME         scripted player to run
          --time-scale X        game time runs X times faster
          --seed N              seed of the game's random draws
          --online PLAN         headless: play one online match (quick | create=PLAYERS:FEE | join=CODE,
                                then options such as stall-after=MOVES:SECONDS, cancel-after=SECONDS;
                                see OnlinePlan)
          --log FILE            headless online: write seats, moves, ranking and prizes to FILE (JSON lines)
          --window WxH          window size in pixels at start (default: the last size, else 540x960)
          --state NAME          open at a named moment, one of:
        {states}
                                (achievements and leaderboard sign in to the games service as a sample
                                player; with a screenshot, sample rivals join on the run's own Harbor)
          --local-match N       a local match against N CPUs (1 to 3) straight away
          --text-size N         store the text size N % (100, 125 or 150) before starting
          --high-contrast       store the high-contrast look before starting
          --demo                the toolkit demo instead of the game
          --help                this text
        """;

    /// <summary>The state names as lines under the option's description, wrapped before the 100th column.</summary>
    private static string StateList()
    {
        const string indent = "                          ";
        var lines = new List<string>();
        string line = indent;
        foreach (string name in StateNames)
        {
            if (line.Length > indent.Length && line.Length + name.Length + 2 > 100)
            {
                lines.Add(line.TrimEnd());
                line = indent;
            }
            line += name + ", ";
        }
        lines.Add(line.TrimEnd().TrimEnd(','));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Parses <paramref name="args"/>; on a bad command line returns null and an error.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--profile":
                    string? profile = Value();
                    if (profile == null || !Platform.IsValidProfileName(profile))
                    {
                        error = "--profile needs a name of letters, digits, '-' or '_'";
                        return null;
                    }
                    options.Profile = profile;
                    break;
                case "--server":
                    string? url = Value();
                    if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        error = "--server needs an http or https URL";
                        return null;
                    }
                    options.ServerUrl = url;
                    break;
                case "--screenshot":
                    options.ScreenshotFile = Value();
                    if (options.ScreenshotFile == null)
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = "--frames needs a positive whole number";
                        return null;
                    }
                    options.Frames = frames;
                    break;
                case "--lan":
                    options.Lan = true;
                    break;
                case "--games-name":
                    options.GamesName = Value();
                    if (options.GamesName == null)
                    {
                        error = "--games-name needs a name";
                        return null;
                    }
                    break;
                case "--smoke":
                    options.Smoke = true;
                    break;
                case "--smoke-online":
                    options.Smoke = true;
                    options.SmokeOnline = true;
                    break;
                case "--smoke-online-code":
                    options.SmokeOnlineCode = Value();
                    if (!RoomCode.IsValid(options.SmokeOnlineCode))
                    {
                        error = "--smoke-online-code needs a room code";
                        return null;
                    }
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--script":
                    options.Script = Value();
                    if (options.Script == null)
                    {
                        error = "--script needs a name";
                        return null;
                    }
                    break;
                case "--time-scale":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale > 0f) || float.IsInfinity(scale))
                    {
                        error = "--time-scale needs a positive number";
                        return null;
                    }
                    options.TimeScale = scale;
                    break;
                case "--profile-dir":
                    options.ProfileDirectory = Value();
                    if (options.ProfileDirectory == null)
                    {
                        error = "--profile-dir needs a folder";
                        return null;
                    }
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    options.Seed = seed;
                    break;
                case "--log":
                    options.LogFile = Value();
                    if (options.LogFile == null)
                    {
                        error = "--log needs a file name";
                        return null;
                    }
                    break;
                case "--online":
                    options.Online = OnlinePlan.Parse(Value(), out string? planError);
                    if (options.Online == null)
                    {
                        error = "--online: " + planError;
                        return null;
                    }
                    break;
                case "--window":
                    string[] size = (Value() ?? "").Split('x');
                    if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                        || width < 180 || height < 180 || width > 7680 || height > 7680)
                    {
                        error = "--window needs a size such as 540x960 (180 to 7680 pixels each way)";
                        return null;
                    }
                    options.WindowWidth = width;
                    options.WindowHeight = height;
                    options.WindowSizeGiven = true;
                    break;
                case "--demo":
                    options.Demo = true;
                    break;
                case "--state":
                    options.State = Value();
                    if (options.State == null || !StateNames.Contains(options.State))
                    {
                        error = "--state needs one of: " + string.Join(", ", StateNames);
                        return null;
                    }
                    break;
                case "--local-match":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int cpus) || cpus < 1 || cpus > 3)
                    {
                        error = "--local-match needs the number of CPU opponents, 1 to 3";
                        return null;
                    }
                    options.LocalMatch = cpus;
                    break;
                case "--text-size":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int textSize) || !ReadingSettings.TextSizes.Contains(textSize))
                    {
                        error = "--text-size needs one of: " + string.Join(", ", ReadingSettings.TextSizes);
                        return null;
                    }
                    options.TextSize = textSize;
                    break;
                case "--high-contrast":
                    options.HighContrast = true;
                    break;
                case "--help":
                case "-h":
                    error = "";
                    return null;
                default:
                    error = "unknown option " + arg;
                    return null;
            }
        }
        if (options.Lan && options.ServerUrl != null)
        {
            error = "--lan shares this machine's Harbor and cannot go with --server";
            return null;
        }
        return options;
    }
}
