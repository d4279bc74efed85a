namespace Marrowgale.Tests.Match;

/// <summary>Builds dice from a string of faces, e.g. "4416".</summary>
internal static class TestDice
{
    public static List<Die> Of(string faces)
    {
        var dice = new List<Die>(faces.Length);
        foreach (char face in faces)
        {
            dice.Add(new Die(GameRules.FacesPerDie) { Value = face - '0' });
        }

        return dice;
    }

    public static List<Die> Count(int count) => Of(new string('2', count));
}
