namespace Marrowgale;

/// <summary>A named message and whoever posted it (may be none).</summary>
public sealed class Notification
{
    public Notification(object? publisher, string name)
    {
        Publisher = publisher;
        Name = name;
    }

    public object? Publisher { get; }

    public string Name { get; }
}
