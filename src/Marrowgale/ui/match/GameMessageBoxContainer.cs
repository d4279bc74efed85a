/*
 * Shows either a text or a picture in a speech bubble by activating one object and deactivating
 * the other; the bubble's own GameObject is switched on first, and Close switches it off as a
 * whole.
 */
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>A seat's speech bubble: a text or an emote picture.</summary>
public sealed class GameMessageBoxContainer : Behaviour
{
    public Text? messageBoxText;
    public Image? messageBoxEmote;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>
    /// Goes by the text object's active flag, so after an emote it gives an empty string although
    /// the old text is still stored.
    /// </summary>
    public string Message => messageBoxText?.GameObject.ActiveSelf == true ? messageBoxText.Content : "";

    public void ShowText(string message)
    {
        GameObject.SetActive(true);
        if (messageBoxText != null)
        {
            messageBoxText.Content = message;
            messageBoxText.GameObject.SetActive(true);
        }
        messageBoxEmote?.GameObject.SetActive(false);
    }

    public void ShowEmote(Sprite? sprite)
    {
        GameObject.SetActive(true);
        messageBoxText?.GameObject.SetActive(false);
        if (messageBoxEmote != null)
        {
            messageBoxEmote.Sprite = sprite;
            messageBoxEmote.GameObject.SetActive(true);
        }
    }

    public void Close() => GameObject.SetActive(false);
}
