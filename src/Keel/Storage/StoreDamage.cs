namespace Keel.Storage;

/// <summary>
/// A settings file that could not be read: where it was, and where it is kept now (null when it
/// could not be moved and stays where it was, untouched). The settings started empty.
/// </summary>
public sealed record StoreDamage(string File, string? KeptAs);
