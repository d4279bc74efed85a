using Keel;
using Keel.Audio;

namespace Marrowgale.Audio;

/// <summary>
/// Loads the game's sound files through the audio backend in use and registers each clip in the
/// resources under <see cref="GameResources.SoundFolder"/> followed by its sound key, where the
/// audio controller's template finds them. Call it after the engine has started and the audio
/// backend is chosen, before the audio controller is first used. A key without a file is left
/// out: playing it then logs the controller's missing-clip warning.
/// </summary>
public static class SoundLibrary
{
    private static readonly string[] Extensions = [".wav", ".ogg"];

    /// <summary>Loads every sound key found in <paramref name="folder"/>; returns how many were registered.</summary>
    public static int LoadFolder(string folder)
    {
        int loaded = 0;
        foreach (string key in GameResources.SoundKeys)
        {
            string? file = FindFile(folder, key);
            if (file == null)
            {
                continue;
            }

            AudioClip? clip = Load(key, file);
            if (clip == null)
            {
                continue;
            }

            Resources.Register(GameResources.SoundFolder + key, clip);
            loaded++;
        }
        return loaded;
    }

    /// <summary>
    /// Loads one file. A backend that cannot tell an Ogg file's length (the silent one reads only
    /// WAV headers) gets it from the Ogg container, so music keeps playing and pausing headless.
    /// </summary>
    public static AudioClip? Load(string key, string file)
    {
        AudioClip? clip = AudioBackend.Current.LoadClip(key, file);
        if (clip == null || clip.Length > 0f || !file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            return clip;
        }

        float seconds = OggLength.Seconds(file);
        if (seconds <= 0f)
        {
            Log.Warning("Could not read the length of " + file);
            return clip;
        }
        return new AudioClip(clip.Name, seconds, clip.BackendHandle);
    }

    private static string? FindFile(string folder, string key)
    {
        foreach (string extension in Extensions)
        {
            string file = Path.Combine(folder, key + extension);
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }
}
