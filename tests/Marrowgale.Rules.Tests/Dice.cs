namespace Marrowgale.Rules.Tests;

/// <summary>Six-faced dice from a string of faces, e.g. "4416".</summary>
internal static class Dice
{
    public static List<Die> Of(string faces) => faces.Select(face => new Die(RuleSet.DefaultFacesPerDie) { Value = face - '0' }).ToList();

    public static List<Die> Count(int count) => Of(new string('2', count));
}
