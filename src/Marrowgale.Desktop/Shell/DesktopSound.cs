using Marrowgale.Audio;

namespace Marrowgale.Desktop;

/// <summary>
/// Gives the window the game's sounds: loads them through the audio backend chosen at start-up
/// (silent when no device opened), creates the audio controller and starts the menu music.
/// </summary>
public static class DesktopSound
{
    public const string MenuMusic = SoundKeys.MenuMusic;

    /// <summary>Returns how many sounds were loaded; none when the assets folder is missing.</summary>
    public static int Start(string? assetsFolder)
    {
        if (assetsFolder == null)
        {
            return 0;
        }
        int loaded = SoundLibrary.LoadFolder(Path.Combine(assetsFolder, "sounds"));
        GameResources.RegisterAudioController();
        AudioController.SharedController?.PlayMusic(MenuMusic);
        return loaded;
    }

    /// <summary>Plays an effect when the audio controller exists (it does not in a headless run).</summary>
    public static void Effect(string key)
    {
        if (AudioController.IsSharedControllerCreated)
        {
            AudioController.SharedController!.PlaySFX(key);
        }
    }
}
