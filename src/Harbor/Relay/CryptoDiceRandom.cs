using System.Security.Cryptography;
using Marrowgale;

namespace Harbor.Relay;

/// <summary>Dice drawn from the operating system's cryptographic source: no member can predict or steer a deal.</summary>
internal sealed class CryptoDiceRandom : IDiceRandom
{
    public static readonly CryptoDiceRandom Instance = new();

    public int Range(int minInclusive, int maxExclusive) => RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);
}
