using System.Globalization;
using System.Text.Json;

namespace Marrowgale;

/// <summary>
/// The log book's file format: a JSON object with a version and the matches, oldest first, each
/// written compactly (a move is [seat, kind, quantity, face]). Reading checks every match on its
/// own: one that does not hold together is dropped and counted, and the others are kept.
/// </summary>
public static class LogbookFile
{
    public const int Version = 1;

    public static byte[] Write(IReadOnlyList<LoggedMatch> matches)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartArray("matches");
            foreach (LoggedMatch match in matches)
            {
                WriteMatch(json, match);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a whole file. False (with the reason) when it is not a log book at all; true with the
    /// matches that hold together and the number of those that did not.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out List<LoggedMatch> matches, out int dropped, out string problem)
    {
        matches = [];
        dropped = 0;
        problem = "";
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(data);
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            problem = "it is not readable JSON (" + e.Message + ")";
            return false;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out JsonElement version)
                || version.ValueKind != JsonValueKind.Number || !root.TryGetProperty("matches", out JsonElement list)
                || list.ValueKind != JsonValueKind.Array)
            {
                problem = "it is not a log book";
                return false;
            }
            if (!version.TryGetInt32(out int v) || v > Version)
            {
                problem = "it was written by a newer version of the game";
                return false;
            }
            foreach (JsonElement entry in list.EnumerateArray())
            {
                if (TryReadMatch(entry, out LoggedMatch? match))
                {
                    matches.Add(match);
                }
                else
                {
                    dropped++;
                }
            }
        }
        return true;
    }

    private static void WriteMatch(Utf8JsonWriter json, LoggedMatch match)
    {
        json.WriteStartObject();
        json.WriteString("at", match.PlayedAt.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        json.WriteNumber("mode", (int)match.Mode);
        json.WriteBoolean("practice", match.Practice);
        json.WriteNumber("place", match.Place);
        json.WriteNumber("fee", match.Fee);
        json.WriteNumber("prize", match.Prize);
        json.WriteStartArray("seats");
        foreach (LoggedSeat seat in match.Seats)
        {
            json.WriteStartArray();
            json.WriteStringValue(seat.Name);
            json.WriteNumberValue((int)seat.Kind);
            json.WriteNumberValue((int)seat.Temperament);
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteStartArray("rounds");
        foreach (LoggedRound round in match.Rounds)
        {
            WriteRound(json, round, match.Seats.Count);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteRound(Utf8JsonWriter json, LoggedRound round, int seats)
    {
        json.WriteStartObject();
        json.WriteNumber("turn", round.Turn);
        Numbers(json, "order", round.Order);
        Numbers(json, "dice", round.DiceHeld);
        json.WriteNumber("palifico", round.PalificoSeat);
        json.WriteStartArray("moves");
        foreach (RecordedMove move in round.Moves)
        {
            json.WriteStartArray();
            json.WriteNumberValue(move.Seat);
            json.WriteNumberValue((int)move.Category);
            json.WriteNumberValue(move.Bid.Quantity);
            json.WriteNumberValue(move.Bid.Value);
            json.WriteEndArray();
        }
        json.WriteEndArray();
        if (round.Shown)
        {
            json.WriteStartArray("shown");
            for (int seat = 0; seat < seats; seat++)
            {
                json.WriteStartArray();
                foreach (int face in round.ShownFaces(seat))
                {
                    json.WriteNumberValue(face);
                }
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        json.WriteNumber("settled", round.SettledSeat);
        json.WriteNumber("change", round.DieChange);
        json.WriteBoolean("right", round.RightCall);
        json.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter json, string name, IReadOnlyList<int> values)
    {
        json.WriteStartArray(name);
        foreach (int value in values)
        {
            json.WriteNumberValue(value);
        }
        json.WriteEndArray();
    }

    private static bool TryReadMatch(JsonElement entry, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LoggedMatch? match)
    {
        match = null;
        try
        {
            if (!DateTime.TryParse(entry.GetProperty("at").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime at))
            {
                return false;
            }
            var mode = (MatchType)entry.GetProperty("mode").GetInt32();
            int place = entry.GetProperty("place").GetInt32();
            int fee = entry.GetProperty("fee").GetInt32();
            int prize = entry.GetProperty("prize").GetInt32();
            var seats = new List<LoggedSeat>();
            foreach (JsonElement seat in entry.GetProperty("seats").EnumerateArray())
            {
                var kind = (LoggedSeatKind)seat[1].GetInt32();
                var temperament = (BehaviorCategory)seat[2].GetInt32();
                if (!Enum.IsDefined(kind) || !Enum.IsDefined(temperament))
                {
                    return false;
                }
                seats.Add(new LoggedSeat(seat[0].GetString() ?? "", kind, temperament));
            }
            if (!Enum.IsDefined(mode) || seats.Count < GameRules.MinPlayers || seats.Count > GameRules.MaxPlayers
                || place < 0 || place >= seats.Count || fee < 0 || prize < 0 || seats[LoggedMatch.PlayerSeat].Kind != LoggedSeatKind.Player)
            {
                return false;
            }
            var rounds = new List<LoggedRound>();
            foreach (JsonElement round in entry.GetProperty("rounds").EnumerateArray())
            {
                if (ReadRound(round, seats.Count) is not { } read)
                {
                    return false;
                }
                rounds.Add(read);
            }
            match = new LoggedMatch(at.ToUniversalTime(), mode, entry.GetProperty("practice").GetBoolean(), place, fee, prize, seats, rounds);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    private static LoggedRound? ReadRound(JsonElement round, int seats)
    {
        int[] order = Ints(round.GetProperty("order"));
        int[] dice = Ints(round.GetProperty("dice"));
        int palifico = round.GetProperty("palifico").GetInt32();
        int settled = round.GetProperty("settled").GetInt32();
        int change = round.GetProperty("change").GetInt32();
        if (dice.Length != seats || order.Length == 0 || order.Any(s => s < 0 || s >= seats) || dice.Any(d => d < 0 || d > GameRules.DicePerPlayer)
            || palifico < -1 || palifico >= seats || settled < -1 || settled >= seats || change is < -1 or > 1)
        {
            return null;
        }
        var moves = new List<RecordedMove>();
        foreach (JsonElement move in round.GetProperty("moves").EnumerateArray())
        {
            int seat = move[0].GetInt32();
            var category = (MoveCategory)move[1].GetInt32();
            int quantity = move[2].GetInt32();
            int face = move[3].GetInt32();
            if (seat < 0 || seat >= seats || !Enum.IsDefined(category) || quantity < 0 || face < 0 || face > GameRules.FacesPerDie)
            {
                return null;
            }
            moves.Add(new RecordedMove(seat, category, new Bid(quantity, face)));
        }
        List<IReadOnlyList<int>>? shown = null;
        if (round.TryGetProperty("shown", out JsonElement cups))
        {
            shown = [];
            foreach (JsonElement cup in cups.EnumerateArray())
            {
                int[] faces = Ints(cup);
                if (faces.Length > GameRules.DicePerPlayer || faces.Any(f => f < 1 || f > GameRules.FacesPerDie))
                {
                    return null;
                }
                shown.Add(faces);
            }
            if (shown.Count != seats)
            {
                return null;
            }
        }
        return new LoggedRound(round.GetProperty("turn").GetInt32(), order, dice, moves, palifico, shown, settled, change,
            round.GetProperty("right").GetBoolean());
    }

    private static int[] Ints(JsonElement array)
    {
        int[] values = new int[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement value in array.EnumerateArray())
        {
            values[i++] = value.GetInt32();
        }
        return values;
    }
}
