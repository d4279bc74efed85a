namespace Marrowgale;

/// <summary>
/// Where an online match's dice come from when the server deals them: a seat's dice for a turn
/// arrive when dealt, and the cups are known only once the server reveals them.
/// </summary>
public interface IDiceDealer
{
    /// <summary>
    /// Delivers <paramref name="seat"/>'s dice for the turn after <paramref name="turnsPlayed"/>
    /// through <paramref name="deliver"/> once they are dealt (at once when they are): the faces
    /// of a seat this device drives, closed cups of the right count for the others.
    /// </summary>
    public void Request(Player seat, int turnsPlayed, Action<List<Die>> deliver);

    /// <summary>Shows every cup of <paramref name="seats"/> for the turn after <paramref name="turnsPlayed"/>; false until the reveal has come.</summary>
    public bool TryReveal(IReadOnlyList<Player> seats, int turnsPlayed);
}
