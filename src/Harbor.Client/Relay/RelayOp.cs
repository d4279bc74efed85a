namespace Harbor.Client.Relay;

/// <summary>First byte of every relay frame. Client operations sit below 0x80, server frames at 0x80 and above.</summary>
public enum RelayOp : byte
{
    None = 0,

    Hello = 0x01,
    JoinOrCreate = 0x02,
    Join = 0x03,
    Leave = 0x04,
    Raise = 0x05,
    SetMaster = 0x06,
    Ping = 0x07,
    Rejoin = 0x08,

    Welcome = 0x81,
    Joined = 0x82,
    MemberEntered = 0x83,
    MemberLeft = 0x84,
    MasterChanged = 0x85,
    Event = 0x86,
    CachedEvent = 0x87,
    LeftRoom = 0x88,
    Error = 0x89,
    Pong = 0x8A,
    Resumed = 0x8B,
}
