using Keel.Input;

namespace Keel.UI;

/// <summary>The selected object receives typed characters and editing keys.</summary>
public interface ITextInputHandler
{
    void OnCharacter(char c);

    void OnKey(KeyCode key);
}
