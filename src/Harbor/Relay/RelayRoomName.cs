using System.Text;
using Harbor.Client.Relay;
using Harbor.Http;

namespace Harbor.Relay;

internal static class RelayRoomName
{
    /// <summary>Room names are 1 to 64 UTF-8 bytes without control characters.</summary>
    public static bool IsValid(string name) =>
        // A UTF-16 unit never takes fewer than one UTF-8 byte, so the byte limit bounds the length too.
        PrintableText.IsValid(name, 1, RelayProtocol.MaxRoomNameBytes)
        && Encoding.UTF8.GetByteCount(name) <= RelayProtocol.MaxRoomNameBytes;
}
