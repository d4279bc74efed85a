using Harbor.Client.Relay;

namespace Harbor.Tests.Relay;

/// <summary>Decodes frames a raw socket received, through the client's own parser.</summary>
internal sealed class RelayNoticeReader
{
    private readonly RelayNoticeParser parser = new();

    public RelayNotice? Read(byte[]? frame) => frame is null ? null : parser.Parse(frame);
}
