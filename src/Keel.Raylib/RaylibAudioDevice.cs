namespace Keel.Raylib;

/// <summary>
/// Opens Raylib's audio device. On a machine without a sound card Raylib logs a failed playback
/// device and the device is not ready: we say so once and the game plays silently.
/// </summary>
public static class RaylibAudioDevice
{
    public const string NoDeviceWarning = "No audio device: sound is off (the null audio backend is used).";

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device once; false (with one warning) when there is none.</summary>
    public static bool TryOpen()
    {
        if (IsOpen)
        {
            return true;
        }
        Raylib_cs.Raylib.InitAudioDevice();
        IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            Log.Warning(NoDeviceWarning);
        }
        return IsOpen;
    }

    public static void Close()
    {
        if (IsOpen)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            IsOpen = false;
        }
    }
}
