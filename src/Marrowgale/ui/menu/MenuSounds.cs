using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>The menus' sound keys, played through the shared audio controller.</summary>
public static class MenuSounds
{
    public const string Confirm = "confirmSfx";
    public const string Error = "errorSfx";
    public const string MenuMusic = "menuMusic";

    public static void Play(string key) => AudioController.SharedController?.PlaySFX(key);
}
