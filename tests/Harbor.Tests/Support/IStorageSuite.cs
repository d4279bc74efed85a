namespace Harbor.Tests.Support;

/// <summary>Marks a test class that runs against one storage engine.</summary>
public interface IStorageSuite
{
    public StorageEngine Engine { get; }
}
