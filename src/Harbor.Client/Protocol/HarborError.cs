namespace Harbor.Client.Protocol;

/// <summary>The body of every failed call.</summary>
public sealed record HarborError(int Code, string Error, string Message);
