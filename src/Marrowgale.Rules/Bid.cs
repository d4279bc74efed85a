namespace Marrowgale;

/// <summary>A claim that at least <see cref="Quantity"/> dice in play show <see cref="Value"/>.</summary>
public struct Bid : IEquatable<Bid>
{
    /// <summary>No bid yet in this turn.</summary>
    public static readonly Bid NullBid = new(0, 0);

    private int quantity;
    private int value;

    public Bid(int quantity, int value)
    {
        this.quantity = quantity;
        this.value = value;
    }

    public readonly int Quantity => quantity;

    public readonly int Value => value;

    public void Set(int quantity, int value)
    {
        this.quantity = quantity;
        this.value = value;
    }

    public void RaiseQuantity() => quantity++;

    public void DecreaseQuantity() => quantity--;

    public void RaiseValue() => value++;

    public void DecreaseValue() => value--;

    /// <summary>
    /// Clamps both fields. The upper bound is applied first and the lower bound last, so when a
    /// lower bound exceeds its upper bound the lower bound wins whatever the field held.
    /// </summary>
    public void Clamp(int minQuantity, int maxQuantity, int minValue, int maxValue)
    {
        quantity = Math.Max(minQuantity, Math.Min(maxQuantity, quantity));
        value = Math.Max(minValue, Math.Min(maxValue, value));
    }

    /// <summary>
    /// Chance that this bid is true for a player who sees only <paramref name="playerDice"/>
    /// and knows that <paramref name="unknownDice"/> other dice are in play: the binomial upper
    /// tail, summed in single precision from the fewest missing dice upwards.
    /// </summary>
    public readonly float Probability(int unknownDice, IReadOnlyList<Die>? playerDice, bool jollyEnabled, bool palificoMode)
    {
        bool onesWild = jollyEnabled && !palificoMode;
        int need = quantity - Die.CountFor(playerDice, value, onesWild);
        return BidProbabilityTable.Tail(need, unknownDice, onesWild && value != 1);
    }

    public readonly bool Equals(Bid other) => quantity == other.quantity && value == other.value;

    public override readonly bool Equals(object? obj) => obj is Bid other && Equals(other);

    public override readonly int GetHashCode() => quantity ^ value;

    public override readonly string ToString() => $"{quantity} - {value}";

    public static bool operator ==(Bid left, Bid right) => left.Equals(right);

    public static bool operator !=(Bid left, Bid right) => !left.Equals(right);
}
