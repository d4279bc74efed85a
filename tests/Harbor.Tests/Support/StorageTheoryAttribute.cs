using Xunit;
using Xunit.Sdk;

namespace Harbor.Tests.Support;

/// <summary>A theory of the storage suite; see <see cref="StorageFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Harbor.Tests.Support.StorageTestDiscoverer", "Harbor.Tests")]
public sealed class StorageTheoryAttribute : TheoryAttribute;
