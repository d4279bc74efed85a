using System.Security.Cryptography;
using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale.Desktop;

/// <summary>
/// A few rivals for the leaderboard screenshot on a nearly empty local Harbor: sample players who
/// sign in to the games service, meet in friends matches that Harbor forms (a score may not pass
/// the matches formed for its player) and report their wins.
/// </summary>
public static class SampleRivals
{
    /// <summary>Rivals are added to a leaderboard that has fewer rows than this.</summary>
    public const int SampleRows = 4;

    private static readonly (string Name, long Wins)[] Rivals = [("Calico Jack", 3), ("Mary Read", 2), ("Black Bart", 1)];

    public static async Task AddAsync(Uri address)
    {
        var players = new List<(HarborClient Client, EntityKey Entity)>();
        try
        {
            foreach ((string name, _) in Rivals)
            {
                var client = new HarborClient(address);
                players.Add((client, new EntityKey("", "")));
                if (!(await client.Games.SignInAsync(Convert.ToHexString(RandomNumberGenerator.GetBytes(24)), name)).IsSuccess
                    || await client.Games.GetServerAuthCodeAsync() is not { IsSuccess: true } code
                    || await client.Login.WithGamesAccountAsync(code.Value!.ServerAuthCode, createAccount: true) is not { IsSuccess: true } login)
                {
                    return;
                }
                players[^1] = (client, login.Value!.Entity);
                if (players.Count == 1
                    && (await client.Games.GetLeaderboardAsync(GPGSIds.leaderboard_online_wins, SampleRows)) is not { IsSuccess: true, Value.Entries.Count: < SampleRows })
                {
                    return;
                }
            }
            // The first two meet as often as the first has wins; the last meets the second once.
            for (int i = 0; i < Rivals[0].Wins; i++)
            {
                await MeetAsync(players[0], players[1]);
            }
            await MeetAsync(players[2], players[1]);
            for (int i = 0; i < players.Count; i++)
            {
                await players[i].Client.Games.SubmitScoreAsync(GPGSIds.leaderboard_online_wins, Rivals[i].Wins);
            }
        }
        finally
        {
            foreach ((HarborClient client, _) in players)
            {
                client.Dispose();
            }
        }
    }

    /// <summary>A friends match of two: both tickets name one fresh room code, and Harbor forms it at once.</summary>
    private static async Task MeetAsync((HarborClient Client, EntityKey Entity) first, (HarborClient Client, EntityKey Entity) second)
    {
        string room = Convert.ToHexString(RandomNumberGenerator.GetBytes(3));
        var attributes = new TicketAttributes(null, room);
        HarborResult<CreateTicketResponse> ticket = await first.Client.Matchmaking.CreateTicketAsync(MatchmakingQueues.TwoFriendsMatch, first.Entity, attributes, 30);
        await second.Client.Matchmaking.CreateTicketAsync(MatchmakingQueues.TwoFriendsMatch, second.Entity, attributes, 30);
        for (int poll = 0; poll < 40 && ticket.IsSuccess; poll++)
        {
            HarborResult<TicketResponse> state = await first.Client.Matchmaking.GetTicketAsync(MatchmakingQueues.TwoFriendsMatch, ticket.Value!.TicketId);
            if (state.IsSuccess && state.Value!.Status == MatchmakingQueues.Matched)
            {
                return;
            }
            await Task.Delay(50);
        }
    }
}
