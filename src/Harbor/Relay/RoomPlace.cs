namespace Harbor.Relay;

/// <summary>Where a room lives: on this node, on another (at its relay address), or nowhere (no match names it: a room of the node it is joined on).</summary>
public readonly record struct RoomPlace(RoomPlaceKind Kind, Uri? RelayAddress = null)
{
    public static RoomPlace Here => new(RoomPlaceKind.Here);

    public static RoomPlace Nowhere => new(RoomPlaceKind.Nowhere);

    public static RoomPlace Elsewhere(Uri relayAddress) => new(RoomPlaceKind.Elsewhere, relayAddress);
}
