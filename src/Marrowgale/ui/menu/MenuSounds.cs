using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>The menus' sound keys, played through the shared audio controller.</summary>
public static class MenuSounds
{
    public const string Confirm = SoundKeys.Confirm;
    public const string Error = SoundKeys.Error;
    public const string MenuMusic = SoundKeys.MenuMusic;

    public static void Play(string key) => AudioController.SharedController?.PlaySFX(key);
}
