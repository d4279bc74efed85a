namespace Harbor.Relay;

internal enum RelayJoinOutcome
{
    Joined,
    RoomFull,

    /// <summary>The room emptied and closed while the join was on its way; the join starts over.</summary>
    RoomClosed,
}
