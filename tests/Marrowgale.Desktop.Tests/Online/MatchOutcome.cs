using System.Text.Json;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>What one headless client's log says about its match, in forms two devices can be compared by.</summary>
public sealed class MatchOutcome
{
    public string? Player { get; private set; }
    public string? Result { get; private set; }
    public string? Code { get; private set; }

    /// <summary>Seat network identifier to participant, as this device seated them.</summary>
    public SortedDictionary<int, string> Seats { get; } = [];

    /// <summary>Every move recorded, as "seat turn.number category quantity×value".</summary>
    public List<string> Moves { get; } = [];

    /// <summary>The controller that made each move, in the order of <see cref="Moves"/>.</summary>
    public List<string> MoveControllers { get; } = [];

    public List<int> Ranking { get; } = [];
    public List<int> Prizes { get; } = [];
    public List<string> Departed { get; } = [];
    public List<string> DepartureReasons { get; } = [];
    public string? LeftReason { get; private set; }

    /// <summary>How many times the device's relay connection was lost and its place in the room taken back.</summary>
    public int Resumes { get; private set; }
    public bool Ended { get; private set; }

    /// <summary>The device's balance as the match screen closed; null when it wrote none.</summary>
    public long? Purse { get; private set; }

    /// <summary>The match Harbor called off and the balance then; null when it called none off.</summary>
    public (string Message, long Doubloons)? CalledOff { get; private set; }

    /// <summary>The whole log of a client.</summary>
    public static MatchOutcome Read(HeadlessClient client) => ReadRound(client, round: 0);

    /// <summary>
    /// One match of a plan that plays again (1 for the first; 0 reads the whole log). Not an optional
    /// parameter of <see cref="Read"/>: <c>Select(MatchOutcome.Read)</c> would bind to Select's
    /// indexed overload and read each client's match by its place in the list.
    /// </summary>
    public static MatchOutcome ReadRound(HeadlessClient client, int round)
    {
        var outcome = new MatchOutcome();
        int current = 0;
        foreach (JsonElement record in client.Records())
        {
            if (record.GetProperty("event").GetString() == "round")
            {
                current = record.GetProperty("round").GetInt32();
            }
            if (round == 0 || current == round)
            {
                outcome.Add(record);
            }
        }
        return outcome;
    }

    /// <summary>
    /// Throws when the participant has no seat, for example when no "seats" record was logged.
    /// </summary>
    public int SeatOf(string participant) => Seats.First(seat => seat.Value == participant).Key;

    private void Add(JsonElement record)
    {
        switch (record.GetProperty("event").GetString())
        {
            case "login":
                Player = record.GetProperty("player").GetString();
                break;
            case "code":
                Code = record.GetProperty("code").GetString();
                break;
            case "purse":
                Purse = record.GetProperty("doubloons").GetInt64();
                break;
            case "connection":
                Result = record.GetProperty("result").GetString();
                break;
            case "seats":
                foreach (JsonElement seat in record.GetProperty("seats").EnumerateArray())
                {
                    Seats[seat.GetProperty("networkId").GetInt32()] = seat.GetProperty("participant").GetString()!;
                }
                break;
            case "move":
                Moves.Add($"{record.GetProperty("seat").GetInt32()} {record.GetProperty("turn").GetInt32()}.{record.GetProperty("number").GetInt32()} "
                    + $"{record.GetProperty("category").GetString()} {record.GetProperty("quantity").GetInt32()}x{record.GetProperty("value").GetInt32()}");
                MoveControllers.Add(record.GetProperty("controller").GetString()!);
                break;
            case "departed":
                Departed.Add(record.GetProperty("participant").GetString()!);
                DepartureReasons.Add(record.GetProperty("reason").GetString()!);
                break;
            case "resumed":
                Resumes++;
                break;
            case "left":
                LeftReason = record.GetProperty("reason").GetString();
                break;
            case "called-off":
                CalledOff = (record.GetProperty("message").GetString()!, record.GetProperty("doubloons").GetInt64());
                break;
            case "end":
                Ended = true;
                Ranking.AddRange(record.GetProperty("ranking").EnumerateArray().Select(e => e.GetInt32()));
                Prizes.AddRange(record.GetProperty("prizes").EnumerateArray().Select(e => e.GetInt32()));
                break;
        }
    }
}
