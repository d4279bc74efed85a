namespace Harbor.Client;

/// <summary>Which ticket a call carries.</summary>
internal enum TicketKind
{
    None,
    Session,
    Games,
}
