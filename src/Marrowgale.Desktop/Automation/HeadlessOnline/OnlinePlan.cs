using System.Globalization;

namespace Marrowgale.Desktop;

/// <summary>
/// What a headless online client does: how it gets into a match and how it misbehaves. Written
/// on the command line as a mode followed by options, separated by commas:
/// <c>quick</c>, <c>create=PLAYERS:FEE</c> or <c>join=CODE</c> (or <c>login</c>, or <c>local</c>: see <see cref="OnlineMode"/>), then any of
/// <c>stall-after=MOVES:SECONDS</c> (the main loop sleeps that long, in real seconds, after that
/// many moves of the match), <c>cancel-after=SECONDS</c> (cancel the search), <c>search=SECONDS</c>
/// (the matchmaking time limit), <c>poll=SECONDS</c> (between two ticket polls),
/// <c>start-timeout=SECONDS</c>, <c>silence=SECONDS</c> (the match's silence limit) and
/// <c>max=SECONDS</c> (real seconds before the client gives up), <c>record</c> (log every relay event taken)
/// <c>search-after=SECONDS</c> (real seconds between the login and the search), <c>spend=DOUBLOONS</c> (a purchase made at start, before the login, as a player might while the server is away)
/// and <c>again</c> (once the first match is over and Harbor has said what became of its stake, another match the same way, in the same run). Game seconds unless said.
/// </summary>
public sealed class OnlinePlan
{
    public OnlineMode Mode { get; private set; }
    public string? Code { get; private set; }
    public int Players { get; private set; } = 2;
    public int Fee { get; private set; } = 200;
    public int StallAfterMoves { get; private set; } = -1;
    public float StallSeconds { get; private set; }
    public float CancelAfter { get; private set; } = -1f;
    public int? SearchSeconds { get; private set; }
    public int? PollSeconds { get; private set; }
    public float? StartTimeout { get; private set; }
    public float? Silence { get; private set; }
    public float MaxSeconds { get; private set; } = 120f;

    /// <summary>Log every relay event the client takes (<c>record</c>): what a member could read off its stream.</summary>
    public bool Record { get; private set; }

    /// <summary>Real seconds the client waits, logged in, before it searches (<c>search-after=SECONDS</c>).</summary>
    public float SearchAfter { get; private set; }

    /// <summary>Doubloons spent at start, before the login (<c>spend=DOUBLOONS</c>); 0 for none.</summary>
    public int Spend { get; private set; }

    /// <summary>Play a second match after the first, without a restart of the game (<c>again</c>).</summary>
    public bool Again { get; private set; }

    public static OnlinePlan? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "a plan is needed (quick, create=PLAYERS:FEE or join=CODE)";
            return null;
        }
        var plan = new OnlinePlan();
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            int equals = part.IndexOf('=');
            string key = equals < 0 ? part : part[..equals];
            string value = equals < 0 ? "" : part[(equals + 1)..];
            if (i == 0)
            {
                if (!plan.ReadMode(key, value, out error))
                {
                    return null;
                }
                continue;
            }
            if (!plan.ReadOption(key, value, out error))
            {
                return null;
            }
        }
        return plan;
    }

    private bool ReadMode(string key, string value, out string? error)
    {
        error = null;
        switch (key)
        {
            case "quick":
                Mode = OnlineMode.Quick;
                return true;
            case "login":
                Mode = OnlineMode.Login;
                return true;
            case "local":
                Mode = OnlineMode.Local;
                return true;
            case "create":
                Mode = OnlineMode.Create;
                string[] terms = value.Split(':');
                if (terms.Length != 2 || !TryInt(terms[0], out int players) || !TryInt(terms[1], out int fee))
                {
                    error = "create needs PLAYERS:FEE";
                    return false;
                }
                Players = players;
                Fee = fee;
                return true;
            case "join":
                Mode = OnlineMode.Join;
                if (!RoomCode.IsValid(value))
                {
                    error = "join needs a valid room code";
                    return false;
                }
                Code = value;
                return true;
            default:
                error = "the plan starts with quick, create=PLAYERS:FEE or join=CODE";
                return false;
        }
    }

    private bool ReadOption(string key, string value, out string? error)
    {
        error = null;
        switch (key)
        {
            case "stall-after":
                string[] stall = value.Split(':');
                if (stall.Length == 2 && TryInt(stall[0], out int moves) && TrySeconds(stall[1], out float seconds))
                {
                    StallAfterMoves = moves;
                    StallSeconds = seconds;
                    return true;
                }
                break;
            case "cancel-after" when TrySeconds(value, out float cancel):
                CancelAfter = cancel;
                return true;
            case "search" when TryInt(value, out int search) && search > 0:
                SearchSeconds = search;
                return true;
            case "poll" when TryInt(value, out int poll) && poll > 0:
                PollSeconds = poll;
                return true;
            case "start-timeout" when TrySeconds(value, out float start):
                StartTimeout = start;
                return true;
            case "silence" when TrySeconds(value, out float silence):
                Silence = silence;
                return true;
            case "max" when TrySeconds(value, out float max):
                MaxSeconds = max;
                return true;
            case "record" when value.Length == 0:
                Record = true;
                return true;
            case "again" when value.Length == 0:
                Again = true;
                return true;
            case "search-after" when TrySeconds(value, out float searchAfter):
                SearchAfter = searchAfter;
                return true;
            case "spend" when int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int spend) && spend > 0:
                Spend = spend;
                return true;
        }
        error = "unknown or malformed option " + key + (value.Length > 0 ? "=" + value : "");
        return false;
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;

    private static bool TrySeconds(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0f && float.IsFinite(value);
}
