/*
 * Turns a client's log, one JSON record per line, into the values by which a match is judged and
 * its cost is summed up. Read starts from an empty report and passes each record to Add, which
 * chooses the fields by the record's "event" string. Moves and departures count up and relay times
 * are appended, while other values are overwritten by a later record. Whatever the log never
 * mentions keeps its default: without an "end" record Ended stays false, and without a
 * "performance" record Frames stays 0.
 */
using System.Text.Json;

namespace Marrowgale.OnlineLoad;

/// <summary>What one client's match log says: how its match ended and what the match cost it.</summary>
internal sealed class ClientReport
{
    public bool Connected { get; private set; }
    public bool Ended { get; private set; }
    public string? LeftReason { get; private set; }
    public string? GaveUp { get; private set; }
    public string Ranking { get; private set; } = "";
    public string Prizes { get; private set; } = "";
    public int Departures { get; private set; }
    public int Moves { get; private set; }
    public long Frames { get; private set; }
    public double CpuMs { get; private set; }
    public double? MainThreadCpuMs { get; private set; }
    public long? PeakMiB { get; private set; }
    public long? PssMiB { get; private set; }
    public double StepMs { get; private set; }
    public double MatchSeconds { get; private set; }
    public double ProcessCpuMs { get; private set; }
    public int RelayUnmatched { get; private set; }
    /// <summary>
    /// In microseconds; Program.cs divides by 1000 to print milliseconds.
    /// </summary>
    public List<int> RelayMicros { get; } = [];

    public static ClientReport Read(string path)
    {
        var report = new ClientReport();
        // A client that wrote no log yields a report of defaults, so the match still has one
        // report per seat.
        if (!File.Exists(path))
        {
            return report;
        }
        foreach (string line in File.ReadLines(path))
        {
            try
            {
                // The root element is valid only until the document is disposed at the end of this
                // pass, so Add must copy out strings and numbers and keep no JsonElement.
                using var document = JsonDocument.Parse(line);
                report.Add(document.RootElement);
            }
            catch (JsonException)
            {
                // A line cut short by a killed client ends what can be read.
                break;
            }
        }
        return report;
    }

    private void Add(JsonElement record)
    {
        // An event name without a case is skipped, but a record lacking "event" or a required
        // field throws KeyNotFoundException, which Read does not catch.
        switch (record.GetProperty("event").GetString())
        {
            case "connection":
                Connected = record.GetProperty("result").GetString() == "Success";
                break;
            case "move":
                Moves++;
                break;
            case "departed":
                Departures++;
                break;
            case "left":
                LeftReason = record.GetProperty("reason").GetString();
                break;
            case "gave-up":
                GaveUp = record.GetProperty("reason").GetString();
                break;
            case "end":
                Ended = true;
                // Kept as raw JSON because MatchResult compares the clients' texts for equality;
                // even different spacing would count as disagreement.
                Ranking = record.GetProperty("ranking").GetRawText();
                Prizes = record.GetProperty("prizes").GetRawText();
                break;
            case "performance":
                Frames = record.GetProperty("frames").GetInt64();
                CpuMs = record.GetProperty("cpuMs").GetDouble();
                StepMs = record.GetProperty("stepMs").GetDouble();
                // These three fields may be absent from the record; null, unlike 0, lets the
                // summary leave the client out of that mean.
                MainThreadCpuMs = record.TryGetProperty("mainThreadCpuMs", out JsonElement main) ? main.GetDouble() : null;
                PeakMiB = record.TryGetProperty("peakMiB", out JsonElement peak) ? peak.GetInt64() : null;
                PssMiB = record.TryGetProperty("pssMiB", out JsonElement share) ? share.GetInt64() : null;
                MatchSeconds = record.GetProperty("seconds").GetDouble();
                ProcessCpuMs = record.GetProperty("processCpuMs").GetDouble();
                RelayUnmatched = record.GetProperty("relayUnmatched").GetInt32();
                RelayMicros.AddRange(record.GetProperty("relayMicros").EnumerateArray().Select(e => e.GetInt32()));
                break;
        }
    }
}
