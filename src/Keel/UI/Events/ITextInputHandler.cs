using Keel.InputSystem;

namespace Keel.UI;

/// <summary>The selected object receives typed characters and editing keys.</summary>
public interface ITextInputHandler
{
    public void OnCharacter(char c);

    public void OnKey(KeyCode key);
}
