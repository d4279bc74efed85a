/*
 * Pairs a games user's identifier with the name shown for it.
 */
namespace Harbor.Games;

public sealed record GamesUser(string GamesUserId, string UserName);
