/*
 * Checks how an input field filters, limits and stores its text. The Field helper builds and
 * activates a configured field, and the tests then call OnCharacter directly, one character at a
 * time, so neither the event system nor the scripted input takes part. The last test assigns
 * Content instead, a path with different rules.
 */
using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    private InputField Field(Action<InputField> configure)
    {
        InputField field = Root.InputField("Field", "", f => f.Anchor(Edge.Middle, Edge.Center)).Get<InputField>();
        configure(field);
        field.ActivateInputField();
        Step(1f / 60f);
        return field;
    }

    /// <summary>
    /// A limit of 0 means no limit. A refused character is skipped and typing goes on: in "-12-3.4"
    /// the second minus and the point drop out, leaving "-1234", and in "1.2.3-" only the first
    /// point survives.
    /// </summary>
    [Theory]
    [InlineData(CharacterValidation.None, 0, "a-1 b", "a-1 b")]
    [InlineData(CharacterValidation.Integer, 0, "-12-3.4", "-1234")]
    [InlineData(CharacterValidation.Decimal, 0, "1.2.3-", "1.23")]
    [InlineData(CharacterValidation.Alphanumeric, 0, "ab-c 12!", "abc12")]
    [InlineData(CharacterValidation.Name, 0, "Mary-Ann O'Neil2", "Mary-Ann O'Neil")]
    [InlineData(CharacterValidation.None, 6, "ABCDEFGH", "ABCDEF")]
    public void Each_typed_character_goes_through_the_filter_and_the_limit(CharacterValidation validation, int limit, string typed, string expected)
    {
        InputField field = Field(f =>
        {
            f.CharacterValidation = validation;
            f.CharacterLimit = limit;
        });
        foreach (char c in typed)
        {
            field.OnCharacter(c);
        }
        Assert.Equal(expected, field.Content);
    }

    [Fact]
    public void The_callers_filter_may_replace_or_refuse_a_character_after_the_built_in_one()
    {
        var seen = new List<(string, int, char)>();
        InputField field = Field(f =>
        {
            f.CharacterValidation = CharacterValidation.Alphanumeric;
            f.CharacterLimit = 4;
            f.OnValidateInput = (text, index, c) =>
            {
                seen.Add((text, index, c));
                return c == 'x' ? '\0' : char.ToUpperInvariant(c);
            };
        });
        // The hyphen is refused by the built-in filter, x by the callback's '\0', and z by the
        // limit of 4. Refused characters use up none of the limit.
        foreach (char c in "a-bxc9z")
        {
            field.OnCharacter(c);
        }

        Assert.Equal("ABC9", field.Content);
        // The second call is for b, not for the hyphen, and its text already holds the replaced
        // "A".
        Assert.Equal(('A' + "", 1, 'b'), (seen[1].Item1, seen[1].Item2, seen[1].Item3));
        Assert.DoesNotContain(seen, s => s.Item3 == '-');
    }

    [Fact]
    public void Setting_the_text_applies_the_limit_but_not_the_filter()
    {
        InputField field = Field(f =>
        {
            f.CharacterValidation = CharacterValidation.Integer;
            f.CharacterLimit = 3;
        });
        field.Content = "abcdef";
        Assert.Equal("abc", field.Content);
    }
}
