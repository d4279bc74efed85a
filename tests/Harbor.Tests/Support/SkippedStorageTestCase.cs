/*
 * Reports a PostgreSQL test as skipped when no server is configured. ReasonFor makes that decision
 * from the test's class, and GetSkipReason asks it before falling back to the fact's own reason.
 * The discoverer uses the same method, so the two agree.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Harbor.Tests.Support;

public sealed class SkippedStorageTestCase : XunitTestCase
{
    /// <summary>
    /// xunit needs a parameterless constructor to rebuild a serialised test case.
    /// </summary>
    [Obsolete("For deserialisation only.")]
    public SkippedStorageTestCase()
    {
    }

    public SkippedStorageTestCase(IMessageSink diagnostics, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod method)
        : base(diagnostics, display, displayOptions, method)
    {
    }

    /// <summary>
    /// Null means that the test may run.
    /// </summary>
    public static string? ReasonFor(ITestMethod method)
    {
        Type type = method.TestClass.Class.ToRuntimeType();
        bool usesPostgres = typeof(IStorageSuite).IsAssignableFrom(type)
            && type.GetCustomAttributes(typeof(PostgresSuiteAttribute), inherit: true).Length > 0;
        return usesPostgres && PostgresServer.ConnectionString is null
            ? $"PostgreSQL suite: set {PostgresServer.Variable} to an Npgsql connection string to run it."
            : null;
    }

    protected override string GetSkipReason(IAttributeInfo factAttribute) => ReasonFor(TestMethod) ?? base.GetSkipReason(factAttribute);
}
