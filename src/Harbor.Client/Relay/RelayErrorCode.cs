namespace Harbor.Client.Relay;

/// <summary>Codes carried by an Error frame; the connection stays open after each of them.</summary>
public enum RelayErrorCode : ushort
{
    None = 0,
    MalformedFrame = 1,
    UnknownOperation = 2,
    NotInRoom = 3,
    AlreadyInRoom = 4,
    RoomNotFound = 5,
    RoomFull = 6,
    InvalidRoomName = 7,
    CacheFull = 8,
    NotMaster = 9,
    UnknownActor = 10,
    TooManyRooms = 11,
    AlreadyAuthenticated = 12,

    /// <summary>A match packet the room's referee does not forward (Harbor deals the dice and reveals the cups itself).</summary>
    Refused = 13,

    /// <summary>A Rejoin the room cannot serve: it keeps no place for the player, or no longer holds what the player missed.</summary>
    ResumeRefused = 14,
}
