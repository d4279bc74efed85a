using Harbor.Client.Relay;

namespace Harbor.Relay;

internal static class RelayErrorText
{
    public static string Of(RelayErrorCode code) => code switch
    {
        RelayErrorCode.MalformedFrame => "malformed frame",
        RelayErrorCode.UnknownOperation => "unknown operation",
        RelayErrorCode.NotInRoom => "not in a room",
        RelayErrorCode.AlreadyInRoom => "already in a room: leave it first",
        RelayErrorCode.RoomNotFound => "no room of that name",
        RelayErrorCode.RoomFull => "the room is full",
        RelayErrorCode.InvalidRoomName => "room names are 1 to 64 bytes without control characters",
        RelayErrorCode.CacheFull => "the room cache is full: the event was delivered but not cached",
        RelayErrorCode.NotMaster => "only the master client may do that",
        RelayErrorCode.UnknownActor => "no member with that actor number",
        RelayErrorCode.TooManyRooms => "the relay holds as many rooms as it may",
        RelayErrorCode.AlreadyAuthenticated => "already authenticated",
        RelayErrorCode.Refused => "the match's referee refuses that packet: Harbor deals and reveals the dice",
        RelayErrorCode.ResumeRefused => "the room keeps no place for this player, or no longer holds what it missed: join anew",
        _ => "error",
    };
}
