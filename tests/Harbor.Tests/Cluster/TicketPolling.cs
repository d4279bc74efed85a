using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Cluster;

/// <summary>Tickets as a device uses them against a cluster, where the leader matches them a moment after they are made.</summary>
internal static class TicketPolling
{
    public static readonly TicketAttributes Quick = new(1, null);

    public static TicketAttributes Room(string code) => new(null, code);

    public static async Task<string> CreateAsync(HarborClient client, LoginResponse login, string queue, TicketAttributes attributes) =>
        (await client.Matchmaking.CreateTicketAsync(queue, login.Entity, attributes, 90)).Unwrap().TicketId;

    /// <summary>Polls the ticket, as a device does, until it has the status; fails after <paramref name="seconds"/>.</summary>
    public static async Task<TicketResponse> UntilAsync(HarborClient client, string queue, string ticketId, string status, double seconds = 10)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            TicketResponse ticket = (await client.Matchmaking.GetTicketAsync(queue, ticketId)).Unwrap();
            if (ticket.Status == status)
            {
                return ticket;
            }

            Assert.True(DateTime.UtcNow < deadline, $"ticket {ticketId} is still {ticket.Status}, not {status}");
            await Task.Delay(25);
        }
    }

    /// <summary>A player logged in on the node with a device of its own (made fresh, or one logged in elsewhere before).</summary>
    public static async Task<(HarborClient Client, LoginResponse Login)> LogInAsync(Uri node, string device, bool create = true)
    {
        var client = new HarborClient(node);
        return (client, (await client.Login.WithDeviceAsync(device, create)).Unwrap());
    }
}
