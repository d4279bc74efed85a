using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Cluster;

/// <summary>A test of several Harbor nodes behind HAProxy: skipped, and reported so, without a PostgreSQL server or HAProxy.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (PostgresServer.ConnectionString is null)
        {
            Skip = $"no PostgreSQL server ({PostgresServer.Variable} is not set)";
        }
        else if (HaproxyProcess.Executable is null)
        {
            Skip = "haproxy is not installed";
        }
    }
}
