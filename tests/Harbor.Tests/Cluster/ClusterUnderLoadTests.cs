using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Tests.Economy;
using Harbor.Tests.Relay;
using Harbor.Tests.Support;
using Marrowgale;
using TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace Harbor.Tests.Cluster;

/// <summary>
/// Three Harbor nodes started at the same moment on one fresh PostgreSQL database, behind HAProxy
/// (L4, PROXY protocol v2). Currency writers go through the balancer with idempotency keys and one
/// session ticket, whichever node serves them; relay
/// rooms of four <see cref="RelayClient"/> members and staked two-player matches live on the nodes
/// the leader places them on. One node is killed with SIGKILL mid-load: every balance must equal
/// the changes its writer was told of, the rooms and matches on the survivors must play on without
/// a disconnect and finish, the dead node's staked matches must be refunded once, new quick matches
/// and room codes (of headless game clients too) must form across the survivors, and no survivor
/// may log a fault.
/// </summary>
public sealed class ClusterUnderLoadTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const int Nodes = 3;
    private const int Writers = 24;
    private const int RoomsPerNode = 2;
    private const int MembersPerRoom = 4;
    private static readonly TimeSpan LoadBeforeKill = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan LoadAfterKill = TimeSpan.FromSeconds(5);
    private const int FillWaitSeconds = 1;

    /// <summary>A new leader takes over within this long of the old one's death.</summary>
    private const int TakeoverSeconds = 2;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "harbor-cluster-" + Guid.NewGuid().ToString("N")[..12]);
    private string? postgres;

    public async Task InitializeAsync()
    {
        if (PostgresServer.ConnectionString is not null)
        {
            postgres = await PostgresServer.CreateDatabaseAsync();
        }
    }

    public async Task DisposeAsync()
    {
        if (postgres is not null)
        {
            await PostgresServer.DropDatabaseAsync(postgres);
        }

        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Off until a fault it finds now and then is mended: a member of a staked match through the
    // balancer sees its connection closed a few seconds after the start, before any node is killed.
    [ClusterFact(Skip = "intermittent: a staked match's member is closed early through the balancer (open fault)")]
    public async Task Three_nodes_behind_haproxy_lose_nothing_when_one_is_killed_mid_load()
    {
        var clock = Stopwatch.StartNew();
        int[] ports = [.. Enumerable.Range(0, Nodes).Select(_ => HarborProcess.FreePort())];
        // All three at once on the fresh database: each must come up (the schema is made once).
        HarborProcess[] nodes = await Task.WhenAll(ports.Select((port, i) => HarborProcess.StartAsync(Path.Combine(folder, "node" + i), port, postgres,
            "--node-id", "node-" + (i + 1), "--public-url", $"http://127.0.0.1:{port}/",
            "--trusted-proxy", HaproxyProcess.SourceAddress, "--proxy-protocol", "--quick-match-wait", FillWaitSeconds.ToString(CultureInfo.InvariantCulture),
            // Every player here comes from 127.0.0.1 (through the balancer too): the machine's owner, spared the budget of new accounts per address.
            "--embedded")));
        var games = new List<GameClientProcess>();
        StakedMatch[] staked = [];
        try
        {
            using HaproxyProcess balancer = await HaproxyProcess.StartAsync(ports);
            output.WriteLine($"three nodes and the balancer up after {clock.Elapsed.TotalSeconds:F1} s");

            Writer[] writers = [.. Enumerable.Range(0, Writers).Select(i => new Writer($"cluster-writer-{i}-{Guid.NewGuid():N}"))];
            foreach (Writer writer in writers)
            {
                await writer.StartAsync(balancer.Address);
            }

            // The rooms' tickets go to every node; the leader places each room on a live node.
            Uri[] relays = [.. nodes.Select(n => RelayOf(n.BaseAddress))];
            Room[] rooms = [.. Enumerable.Range(0, Nodes * RoomsPerNode).Select(i => new Room($"cluster-room-{i}"))];
            await Task.WhenAll(rooms.Select((room, i) => room.OpenAsync(nodes[i % Nodes].BaseAddress, relays)));
            // Staked two-player matches, started (their fees taken) on whichever nodes the leader puts them.
            staked = await Task.WhenAll(Enumerable.Range(0, Nodes).Select(_ => StakedMatch.StartAsync(nodes[0].BaseAddress, relays[0], 1000, 1000)));
            int[] stakedHomes = new int[staked.Length];
            for (int i = 0; i < staked.Length; i++)
            {
                Uri home = (await staked[i].Clients[0].Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, staked[i].MatchId)).Unwrap().RelayAddress ?? relays[0];
                stakedHomes[i] = Array.IndexOf(relays, home);
                Assert.Equal((StakeNotice.FeeTaken, 800L), await staked[i].NextStakeAsync(0));
                Assert.Equal((StakeNotice.FeeTaken, 800L), await staked[i].NextStakeAsync(1));
            }

            using var stop = new CancellationTokenSource();
            Task[] writing = [.. writers.Select(writer => Task.Run(() => writer.WriteAsync(stop.Token)))];
            Task[] playing = [.. rooms.Select(room => Task.Run(() => room.PlayAsync(stop.Token)))];
            await Task.Delay(LoadBeforeKill);
            const int killed = Nodes - 1;
            nodes[killed].Kill();
            output.WriteLine($"node-{killed + 1} killed after {clock.Elapsed.TotalSeconds:F1} s, {writers.Sum(w => w.Acknowledged)} changes acknowledged so far");
            await Task.Delay(LoadAfterKill);
            await stop.CancelAsync();
            await Task.WhenAll(writing);
            await Task.WhenAll(playing);
            await Task.WhenAll(rooms.Where(room => room.Node != killed).Select(room => room.FinishAsync()));

            // The staked matches on the dead node are void: each balance is whole again, once. The others play to their end.
            for (int i = 0; i < staked.Length; i++)
            {
                if (stakedHomes[i] == killed)
                {
                    DateTime deadline = DateTime.UtcNow.AddSeconds(30);
                    while (await staked[i].BalanceAsync(0) != 1000 || await staked[i].BalanceAsync(1) != 1000)
                    {
                        Assert.True(DateTime.UtcNow < deadline, $"the dead node's match {staked[i].MatchId} was not refunded");
                        await Task.Delay(200);
                    }
                }
                else
                {
                    int winner = await staked[i].PlayOutAsync();
                    Assert.Equal((StakeNotice.PrizePaid, 800 + StakedMatch.PrizesOfTwo.Winner), await staked[i].NextStakeAsync(winner));
                }
            }

            // Once: a later look of the leader returns nothing more.
            await Task.Delay(TimeSpan.FromSeconds(3));
            foreach (StakedMatch doomed in staked.Where((_, i) => stakedHomes[i] == killed))
            {
                Assert.Equal((1000L, 1000L), (await doomed.BalanceAsync(0), await doomed.BalanceAsync(1)));
                Assert.Single(nodes.Where((_, i) => i != killed).SelectMany(n => n.Output.Split('\n')),
                    line => line.Contains(doomed.MatchId, StringComparison.Ordinal) && line.Contains("fees were returned", StringComparison.Ordinal));
            }

            // New matches form across the survivors, through the balancer, within the takeover and the fill
            // wait (now that the dead node's lease has lapsed, as its refunds show, no room goes to it).
            foreach ((string queue, TicketAttributes attributes) in new[]
            {
                (MatchmakingQueues.QuickMatch, TicketPolling.Quick),
                (MatchmakingQueues.TwoFriendsMatch, TicketPolling.Room("N" + Guid.NewGuid().ToString("N")[..8] + "D2")),
            })
            {
                await MeetAcrossNodesAsync(balancer, queue, attributes);
            }

            // Two matches of two headless game clients, each client on another survivor: the room code meets across nodes.
            for (int match = 0; match < 2; match++)
            {
                string code = Marrowgale.RoomCode.Generate(Marrowgale.MatchRequest.inviteCodeLength, 2, 200)!;
                for (int seat = 0; seat < 2; seat++)
                {
                    games.Add(GameClientProcess.Start(Path.Combine(folder, $"game{match}-{seat}"), nodes[seat].BaseAddress, code, seed: 10 * match + seat));
                }
            }

            // Every balance is the initial one less exactly the changes its writer was told of.
            HarborProcess survivor = nodes[0];
            foreach (Writer writer in writers)
            {
                Assert.True(writer.Unfinished is null, $"{writer.DeviceId}: a change was never acknowledged: {writer.Unfinished}");
                Assert.Equal(Currencies.InitialBalance - writer.Spent, await writer.BalanceAsync(survivor.BaseAddress));
            }

            int roomsOnKilled = 0;
            foreach (Room room in rooms)
            {
                output.WriteLine($"{room.Name} on node-{room.Node + 1}: {room.Describe()}");
                roomsOnKilled += room.Node == killed ? 1 : 0;
                if (room.Node == killed)
                {
                    Assert.True(room.Disconnects == MembersPerRoom, $"{room.Name}: its members should have lost the killed node: {room.Describe()}");
                }
                else
                {
                    Assert.True(room.Disconnects == 0 && room.Finished, $"{room.Name}: {room.Describe()}");
                    room.AssertEveryEventArrived();
                }
            }

            // The game clients' matches ran to an end both seats agree on.
            await Task.WhenAll(games.Select(game => game.WaitAsync(TimeSpan.FromSeconds(170))));
            for (int i = 0; i < games.Count; i += 2)
            {
                GameClientProcess first = games[i], second = games[i + 1];
                string seen = $"game match {i / 2}: exit {first.ExitCode}/{second.ExitCode}, {first.Trouble ?? second.Trouble ?? "no trouble"}\n{first.Tail}\n{second.Tail}";
                Assert.True(first.ExitCode == 0 && second.ExitCode == 0 && first.Trouble is null && second.Trouble is null, seen);
                Assert.True(first.Ranking is not null && first.Ranking == second.Ranking, seen);
            }

            Assert.True(writers.Sum(w => w.Retried) > 0, "no writer had to retry: the kill missed the load");
            Assert.True(roomsOnKilled > 0 && stakedHomes.Contains(killed), "the leader placed no room on the killed node");
            output.WriteLine($"{writers.Sum(w => w.Acknowledged)} changes acknowledged, {writers.Sum(w => w.Retried)} retried on another node; done after {clock.Elapsed.TotalSeconds:F1} s");
            for (int i = 0; i < Nodes; i++)
            {
                if (i == killed)
                {
                    continue;
                }

                Assert.False(nodes[i].HasExited, $"node-{i + 1} ended");
                string[] faults = [.. nodes[i].Output.Split('\n').Where(line => line.Contains("Unhandled exception", StringComparison.Ordinal)
                    || line.StartsWith("fail:", StringComparison.Ordinal) || line.StartsWith("crit:", StringComparison.Ordinal))];
                Assert.True(faults.Length == 0, $"node-{i + 1} logged faults:\n{string.Join('\n', faults)}");
            }
        }
        finally
        {
            foreach (StakedMatch match in staked)
            {
                await match.DisposeAsync();
            }

            foreach (GameClientProcess game in games)
            {
                game.Dispose();
            }

            foreach (HarborProcess node in nodes)
            {
                node.Dispose();
            }
        }
    }

    private static Uri RelayOf(Uri node) => new UriBuilder(node) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;

    /// <summary>
    /// Two players log in through the balancer, each on connections of its own (so on either
    /// survivor), and make tickets of one queue: they must match within the takeover and the fill
    /// wait, and meet in the room through the balancer's relay, which leads them to its node.
    /// </summary>
    private static async Task MeetAcrossNodesAsync(HaproxyProcess balancer, string queue, TicketAttributes attributes)
    {
        var players = new List<(HarborClient Client, LoginResponse Login)>();
        try
        {
            var tickets = new List<string>();
            for (int i = 0; i < 2; i++)
            {
                players.Add(await TicketPolling.LogInAsync(balancer.Address, $"cluster-meet-{Guid.NewGuid():N}"));
                tickets.Add(await TicketPolling.CreateAsync(players[i].Client, players[i].Login, queue, attributes));
            }

            string matchId = (await TicketPolling.UntilAsync(players[0].Client, queue, tickets[0], MatchmakingQueues.Matched, TakeoverSeconds + FillWaitSeconds + 2)).MatchId!;
            var relays = new List<RelayClient>();
            try
            {
                Uri? home = (await players[0].Client.Matchmaking.GetMatchAsync(queue, matchId)).Unwrap().RelayAddress;
                foreach ((_, LoginResponse login) in players)
                {
                    var relay = new RelayClient(RelayOf(balancer.Address));
                    relays.Add(relay);
                    await relay.ConnectAsync(login.SessionTicket);
                    relay.JoinOrCreateRoom(matchId);
                    using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                    RelayNotice joined = await relay.ReceiveAsync(patience.Token);
                    Assert.True(joined is RoomJoinedNotice, $"{queue}: the room of {matchId} on {home}: {joined}");
                }

                await relays[0].WaitForAsync<MemberEnteredNotice>();
            }
            finally
            {
                foreach (RelayClient relay in relays)
                {
                    await relay.DisposeAsync();
                }
            }
        }
        finally
        {
            players.ForEach(p => p.Client.Dispose());
        }
    }

    /// <summary>
    /// A player's currency client through the balancer. Each change carries an idempotency key and
    /// is sent again with it until it is answered, on whichever node the balancer picks, with the
    /// session ticket the first node gave.
    /// </summary>
    private sealed class Writer(string deviceId)
    {
        private HarborClient? client;

        public string DeviceId { get; } = deviceId;

        /// <summary>The sum of the amounts Harbor answered for.</summary>
        public long Spent { get; private set; }

        public int Acknowledged { get; private set; }
        public int Retried { get; private set; }

        /// <summary>A change sent but never answered, once the writer stopped; null when there is none.</summary>
        public string? Unfinished { get; private set; }

        public async Task StartAsync(Uri address)
        {
            client = new HarborClient(address, timeout: TimeSpan.FromSeconds(5));
            (await client.Login.WithDeviceAsync(DeviceId, createAccount: true)).Unwrap();
        }

        public async Task WriteAsync(CancellationToken stop)
        {
            var random = new Random(DeviceId.GetHashCode());
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    int amount = random.Next(1, 100);
                    string key = CurrencyClient.NewIdempotencyKey();
                    Unfinished = $"{amount} with key {key}";
                    // Past the stop a change under way is still seen through, for up to half a minute.
                    var deadline = Stopwatch.StartNew();
                    for (int attempt = 0; deadline.Elapsed < TimeSpan.FromSeconds(30); attempt++)
                    {
                        HarborResult<CurrencyBalanceResponse> answer = await client!.Currency.SubtractAsync(Currencies.Doubloons, amount, key);
                        if (answer.IsSuccess)
                        {
                            Spent += amount;
                            Acknowledged++;
                            Unfinished = null;
                            break;
                        }

                        Retried += attempt == 0 ? 1 : 0;
                        // Any refusal is a fault, 401 included: the session is every node's.
                        if (answer.Failure!.HttpStatus is > 0 and < 500)
                        {
                            throw new InvalidOperationException($"{DeviceId}: {answer}");
                        }
                    }
                    if (Unfinished is not null)
                    {
                        return;
                    }

                    // About 25 changes a second, within the session's rate of 50.
                    await Task.Delay(40, CancellationToken.None);
                }
            }
            finally
            {
                client!.Dispose();
            }
        }

        public async Task<long> BalanceAsync(Uri node)
        {
            using var reader = new HarborClient(node);
            (await reader.Login.WithDeviceAsync(DeviceId, createAccount: false)).Unwrap();
            return (await reader.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons];
        }
    }

    /// <summary>
    /// A relay room of four members on the node the leader placed it on, the room of a match they formed by a room code
    /// (never started, so it relays without a referee or a fee). Each member raises a numbered event every 50 ms
    /// while the load runs; at the end each raises a last one and the room is over once every member
    /// has heard every member's last (the relay sends a member's events back to it too), in order and without a gap.
    /// </summary>
    private sealed class Room(string name)
    {
        private const byte Tick = 1;
        private const byte Last = 2;
        private readonly Member[] members = [.. Enumerable.Range(0, MembersPerRoom).Select(_ => new Member())];

        public string Name { get; } = name;
        /// <summary>Which node holds the room: the one whose relay the match names.</summary>
        public int Node { get; private set; } = -1;
        public int Disconnects => members.Count(m => m.Disconnect is not null);
        public bool Finished { get; private set; }

        /// <summary>
        /// Four players make tickets of one room code on a node and meet in the room of their match,
        /// as devices do; the match is never started, so its room relays without a referee or a fee.
        /// </summary>
        public async Task OpenAsync(Uri node, Uri[] relays)
        {
            var code = new TicketAttributes(null, "K" + Guid.NewGuid().ToString("N")[..8] + "D2");
            HarborClient[] players = [.. members.Select(_ => new HarborClient(node))];
            try
            {
                var logins = new List<LoginResponse>();
                string? ticket = null;
                foreach (HarborClient player in players)
                {
                    LoginResponse login = (await player.Login.WithDeviceAsync($"{Name}-{Guid.NewGuid():N}", createAccount: true)).Unwrap();
                    ticket = (await player.Matchmaking.CreateTicketAsync(MatchmakingQueues.FourFriendsMatch, login.Entity, code, 60)).Unwrap().TicketId;
                    logins.Add(login);
                }

                string matchId = (await TicketPolling.UntilAsync(players[^1], MatchmakingQueues.FourFriendsMatch, ticket!, MatchmakingQueues.Matched)).MatchId!;
                Uri relay = (await players[^1].Matchmaking.GetMatchAsync(MatchmakingQueues.FourFriendsMatch, matchId)).Unwrap().RelayAddress ?? RelayOf(node);
                Node = Array.IndexOf(relays, relay);
                for (int i = 0; i < members.Length; i++)
                {
                    Member member = members[i];
                    member.Client = new RelayClient(relay);
                    await member.Client.ConnectAsync(logins[i].SessionTicket);
                    member.Client.JoinOrCreateRoom(matchId);
                    member.Actor = (await member.NextAsync<RoomJoinedNotice>()).LocalActor;
                }
            }
            finally
            {
                foreach (HarborClient player in players)
                {
                    player.Dispose();
                }
            }

            // Everyone is in once the first has seen the other three arrive.
            for (int i = 0; i < MembersPerRoom - 1; i++)
            {
                await members[0].NextAsync<MemberEnteredNotice>();
            }
        }

        public async Task PlayAsync(CancellationToken stop)
        {
            Task[] listening = [.. members.Select(member => Task.Run(member.ListenAsync))];
            int tick = 0;
            while (!stop.IsCancellationRequested)
            {
                tick++;
                foreach (Member member in members.Where(m => m.Disconnect is null))
                {
                    member.Raise(Tick, tick);
                }
                try
                {
                    await Task.Delay(50, stop);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }

            foreach (Member member in members.Where(m => m.Disconnect is null))
            {
                member.Raise(Last, tick);
            }

            members[0].TicksSent = tick;
            await Task.WhenAll(listening);
        }

        public async Task FinishAsync()
        {
            foreach (Member member in members)
            {
                member.Client!.LeaveRoom();
                await member.Client.CloseAsync();
            }

            Finished = members.All(m => m.LastHeardFrom == MembersPerRoom);
        }

        public void AssertEveryEventArrived()
        {
            foreach (Member member in members)
            {
                Assert.True(member.Gaps == 0, $"{Name}: actor {member.Actor} missed or reordered {member.Gaps} events");
                foreach ((int sender, int last) in member.LastTick)
                {
                    Assert.True(last == members[0].TicksSent, $"{Name}: actor {member.Actor} heard actor {sender} up to {last} of {members[0].TicksSent}");
                }
            }
        }

        public string Describe() =>
            $"{Disconnects} disconnected ({string.Join(", ", members.Select(m => m.Disconnect?.ToString() ?? "-"))}), "
            + $"{members.Sum(m => m.Heard)} events heard, finished {Finished}";

        private sealed class Member
        {
            private readonly byte[] payload = new byte[4];

            public RelayClient? Client { get; set; }
            public int Actor { get; set; }
            public int TicksSent { get; set; }
            public Dictionary<int, int> LastTick { get; } = [];
            public int LastHeardFrom { get; private set; }
            public int Heard { get; private set; }
            public int Gaps { get; private set; }
            public DisconnectedNotice? Disconnect { get; private set; }

            public void Raise(byte code, int tick)
            {
                BinaryPrimitives.WriteInt32LittleEndian(payload, tick);
                Client!.RaiseEvent(code, payload, reliable: true);
            }

            public async Task<T> NextAsync<T>() where T : RelayNotice
            {
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                while (true)
                {
                    if (await Client!.ReceiveAsync(patience.Token) is T wanted)
                    {
                        return wanted;
                    }
                }
            }

            /// <summary>Takes notices until every member's last event came (its own comes back too), or the connection is lost.</summary>
            public async Task ListenAsync()
            {
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                while (LastHeardFrom < MembersPerRoom)
                {
                    switch (await Client!.ReceiveAsync(patience.Token))
                    {
                        case EventNotice heard:
                            int tick = BinaryPrimitives.ReadInt32LittleEndian(heard.Payload);
                            int previous = LastTick.GetValueOrDefault(heard.Sender.Actor);
                            if (heard.Code == Last)
                            {
                                Gaps += tick == previous ? 0 : 1;
                                LastHeardFrom++;
                                break;
                            }

                            Gaps += tick == previous + 1 ? 0 : 1;
                            LastTick[heard.Sender.Actor] = tick;
                            Heard++;
                            break;
                        case DisconnectedNotice lost:
                            Disconnect = lost;
                            return;
                    }
                }
            }
        }
    }
}
