namespace Harbor.Relay;

public enum RoomPlaceKind
{
    Here,
    Elsewhere,
    Nowhere,
}
