namespace Harbor.Client.Protocol;

public static class Currencies
{
    /// <summary>Doubloons, the only currency.</summary>
    public const string Doubloons = "DB";

    /// <summary>Balance of a new account: marks a balance the game never synchronised.</summary>
    public const long InitialBalance = int.MaxValue;
}
