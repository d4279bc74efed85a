using System.Text;
using Harbor.Client.Relay;

namespace Harbor.Relay;

internal static class RelayRoomName
{
    /// <summary>Room names are 1 to 64 UTF-8 bytes without control characters.</summary>
    public static bool IsValid(string name)
    {
        if (name.Length == 0 || Encoding.UTF8.GetByteCount(name) > RelayProtocol.MaxRoomNameBytes)
            return false;
        foreach (var c in name)
            if (char.IsControl(c))
                return false;
        return true;
    }
}
