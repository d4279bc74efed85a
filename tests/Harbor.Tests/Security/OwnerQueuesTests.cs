using System.Collections.Concurrent;
using Harbor.Security;
using Xunit;

namespace Harbor.Tests.Security;

/// <summary>An owner's secrets, oldest first: beyond the limit the oldest give way, also after a prune.</summary>
public sealed class OwnerQueuesTests
{
    [Fact]
    public void The_oldest_secrets_give_way_and_a_prune_keeps_the_order_of_the_live_ones()
    {
        var queues = new OwnerQueues();
        var live = new ConcurrentDictionary<string, int>();
        var removed = new List<int>();
        for (int i = 1; i <= 3; i++)
        {
            live[$"s{i}"] = i;
            queues.Add("anne", $"s{i}", limit: 2, live, removed.Add);
        }

        Assert.Equal([1], removed);
        live.TryRemove("s2", out _);
        queues.Prune(live);

        live["s4"] = 4;
        queues.Add("anne", "s4", limit: 1, live, removed.Add);
        Assert.Equal([1, 3], removed);
        Assert.Equal(["s4"], live.Keys);
    }
}
