namespace Keel.UI;

/// <summary>Built-in per-character filters of input fields.</summary>
public enum CharacterValidation
{
    None,
    Integer,
    Decimal,
    Alphanumeric,
    /// <summary>Letters, spaces, apostrophes and hyphens, as a person's name.</summary>
    Name,
    EmailAddress,
}
