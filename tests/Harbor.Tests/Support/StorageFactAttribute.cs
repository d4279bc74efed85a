using Xunit;
using Xunit.Sdk;

namespace Harbor.Tests.Support;

/// <summary>A fact of the storage suite: skipped, and reported so, in the PostgreSQL run when no server is configured.</summary>
[XunitTestCaseDiscoverer("Harbor.Tests.Support.StorageTestDiscoverer", "Harbor.Tests")]
public sealed class StorageFactAttribute : FactAttribute;
