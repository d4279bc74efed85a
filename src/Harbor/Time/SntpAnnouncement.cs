namespace Harbor.Time;

/// <summary>The port the SNTP responder answers on, once it is open (null: none); the health route names it.</summary>
public sealed class SntpAnnouncement
{
    private const int None = -1;
    private int port = None;

    public int? Port
    {
        get => Volatile.Read(ref port) is var p and not None ? p : null;
        set => Volatile.Write(ref port, value ?? None);
    }
}
