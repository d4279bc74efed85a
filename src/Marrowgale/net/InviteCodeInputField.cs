using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>Lets only room code characters into the code field: letters and digits, upper-cased, six at most.</summary>
public sealed class InviteCodeInputField : Behaviour
{
    public InputField? codeInputText;

    protected override void Start()
    {
        if (codeInputText != null)
        {
            codeInputText.OnValidateInput = Validate;
        }
    }

    /// <summary>The character to insert, or the null character to refuse it.</summary>
    public static char Validate(string text, int charIndex, char addedChar) => RoomCode.Filter(addedChar, text.Length) ?? '\0';
}
