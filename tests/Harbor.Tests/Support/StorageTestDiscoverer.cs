using Xunit.Abstractions;
using Xunit.Sdk;

namespace Harbor.Tests.Support;

/// <summary>
/// Discovers storage-suite tests as plain facts or theories, except in a PostgreSQL class while
/// HARBOR_TEST_POSTGRES is unset: there each test becomes one skipped case with the reason.
/// </summary>
public sealed class StorageTestDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    private readonly FactDiscoverer facts = new(diagnostics);
    private readonly TheoryDiscoverer theories = new(diagnostics);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        if (SkippedStorageTestCase.ReasonFor(method) is not null)
        {
            return [new SkippedStorageTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method)];
        }

        return attribute.GetNamedArgument<string>(nameof(Xunit.FactAttribute.Skip)) is null
            && method.Method.GetCustomAttributes(typeof(StorageTheoryAttribute)).Any()
            ? theories.Discover(options, method, attribute)
            : facts.Discover(options, method, attribute);
    }
}
