using Keel.Audio;
using Raylib_cs;

namespace Keel.Raylib;

/// <summary>
/// Sound through Raylib's audio device: WAV effects are loaded whole (each voice plays an alias
/// of the sound, so a clip can overlap itself); OGG and MP3 music is streamed and refilled in
/// <see cref="Update"/>, one voice per clip. Use it only when <see cref="RaylibAudioDevice.TryOpen"/>
/// succeeded; otherwise the engine's null backend stays in place.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<RaylibMusicVoice> music = new();
    private readonly List<RaylibSoundVoice> sounds = new();
    private readonly List<object> loaded = new();

    /// <summary>Sets this backend up as the current one when an audio device is open; returns whether it did.</summary>
    public static bool TryInstall()
    {
        if (!RaylibAudioDevice.TryOpen())
        {
            return false;
        }
        AudioBackend.Current = new RaylibAudioBackend();
        return true;
    }

    public AudioClip? LoadClip(string name, string file)
    {
        if (!File.Exists(file))
        {
            Log.Error($"Audio clip '{name}' not found at {file}.");
            return null;
        }
        string ext = Path.GetExtension(file).ToLowerInvariant();
        if (ext is ".ogg" or ".mp3")
        {
            Music stream = Raylib_cs.Raylib.LoadMusicStream(file);
            if (!Raylib_cs.Raylib.IsMusicValid(stream))
            {
                Log.Error($"Audio clip '{name}' could not be read from {file}.");
                return null;
            }
            loaded.Add(stream);
            return new AudioClip(name, Raylib_cs.Raylib.GetMusicTimeLength(stream), stream);
        }
        Sound sound = Raylib_cs.Raylib.LoadSound(file);
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            Log.Error($"Audio clip '{name}' could not be read from {file}.");
            return null;
        }
        loaded.Add(sound);
        float length = sound.Stream.SampleRate > 0 ? sound.FrameCount / (float)sound.Stream.SampleRate : 0f;
        return new AudioClip(name, length, sound);
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        switch (clip.BackendHandle)
        {
            case Music stream:
                music.RemoveAll(v => v.Stream.Stream.Buffer == stream.Stream.Buffer && v.Stop());
                var m = new RaylibMusicVoice(stream, volume, pitch, loop);
                music.Add(m);
                return m;
            case Sound sound:
                var s = new RaylibSoundVoice(clip, Raylib_cs.Raylib.LoadSoundAlias(sound), volume, pitch, loop);
                sounds.Add(s);
                return s;
            default:
                // A clip loaded by another backend: play it silently rather than fail.
                return new NullAudioBackend().Play(clip, volume, pitch, loop);
        }
    }

    public void Update()
    {
        foreach (RaylibMusicVoice voice in music)
        {
            voice.Update();
        }
        for (int i = sounds.Count - 1; i >= 0; i--)
        {
            if (!sounds[i].Update())
            {
                sounds[i].Release();
                sounds.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (RaylibSoundVoice voice in sounds)
        {
            voice.Release();
        }
        sounds.Clear();
        foreach (RaylibMusicVoice voice in music)
        {
            voice.Stop();
        }
        music.Clear();
        foreach (object handle in loaded)
        {
            if (handle is Music m)
            {
                Raylib_cs.Raylib.UnloadMusicStream(m);
            }
            else if (handle is Sound s)
            {
                Raylib_cs.Raylib.UnloadSound(s);
            }
        }
        loaded.Clear();
    }
}
