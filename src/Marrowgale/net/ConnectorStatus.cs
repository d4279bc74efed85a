namespace Marrowgale;

/// <summary>Whether a room connector is watching an attempt.</summary>
public enum ConnectorStatus
{
    Inactive = 0,

    /// <summary>An attempt is under way; the connector waits for the service's verdict.</summary>
    Dormant = 1,
    Connecting = 2,
}
