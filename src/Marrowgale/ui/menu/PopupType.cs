/*
 * Tells ShowPopup whether to open silently or with the error sound.
 */
namespace Marrowgale;

public enum PopupType
{
    Info = 0,
    Error = 1,
}
