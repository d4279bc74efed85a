namespace Keel.Audio;

/// <summary>
/// The audio backend in use. <see cref="Engine.Start"/> puts a fresh <see cref="NullAudioBackend"/> here;
/// a window backend with a sound device replaces it after the engine has started.
/// </summary>
public static class AudioBackend
{
    private static readonly EngineStatic<IAudioBackend> current = new(() => new NullAudioBackend());

    public static IAudioBackend Current { get => current.Value; set => current.Value = value; }
}
