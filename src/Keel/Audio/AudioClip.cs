namespace Keel.Audio;

/// <summary>A sound, as loaded by the audio backend: its name, length and the backend's own handle to it.</summary>
public sealed class AudioClip(string name, float length, object? backendHandle = null)
{
    public string Name { get; } = name;

    /// <summary>Seconds, at pitch 1.</summary>
    public float Length { get; } = Math.Max(0f, length);

    /// <summary>Whatever the backend needs to play it (a loaded sound, a stream); null for the null backend.</summary>
    public object? BackendHandle { get; } = backendHandle;

    public override string ToString() => Name;
}
