namespace Marrowgale.OnlineLoad;

/// <summary>One four-player match of the run, judged from its clients' exit codes and logs.</summary>
internal sealed class MatchResult
{
    public required string Code { get; init; }
    public required IReadOnlyList<ClientReport> Clients { get; init; }
    public required IReadOnlyList<int> ExitCodes { get; init; }
    public required DateTime Finished { get; init; }

    /// <summary>Clients whose connections the run cut mid-match.</summary>
    public int Cuts { get; init; }

    /// <summary>Its clients logged nothing for --stuck-seconds mid-match and were ended by the run.</summary>
    public bool Stuck { get; init; }

    /// <summary>Every client that stayed saw the match end, and all of them agree on the ranking and the prizes.</summary>
    public bool Completed
    {
        get
        {
            List<ClientReport> stayed = [.. Clients.Where(c => c.LeftReason == null)];
            return !Stuck && stayed.Count > 0 && ExitCodes.All(code => code == 0) && stayed.All(c => c.Ended)
                && stayed.All(c => c.Ranking == stayed[0].Ranking && c.Prizes == stayed[0].Prizes);
        }
    }

    /// <summary>Completed with all four clients to the end and nobody passed over.</summary>
    public bool Clean => Completed && Clients.All(c => c.Ended && c.LeftReason == null && c.Departures == 0);

    /// <summary>Why the match did not complete, in a line, from the first client that says so.</summary>
    public string Problem()
    {
        if (Stuck)
        {
            return "stuck: its clients logged nothing for a while mid-match and were ended";
        }
        for (int i = 0; i < Clients.Count; i++)
        {
            ClientReport client = Clients[i];
            if (ExitCodes[i] != 0 || client.GaveUp != null)
            {
                return $"client {i} exit {ExitCodes[i]}: {client.GaveUp ?? (client.Connected ? "no end" : "no connection")}";
            }
        }
        if (Clients.All(c => c.LeftReason != null))
        {
            return "every client left the match: " + Clients[0].LeftReason;
        }
        return Clients.Any(c => c.LeftReason == null && !c.Ended) ? "a client that stayed never saw the end" : "the clients disagree on the ranking or the prizes";
    }
}
