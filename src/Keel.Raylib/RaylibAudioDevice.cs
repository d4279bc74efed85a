namespace Keel.Raylib;

/// <summary>
/// Opens Raylib's audio device. On a machine without a sound card Raylib logs a failed playback
/// device and the device is not ready: we say so once and the game plays silently.
/// </summary>
public static class RaylibAudioDevice
{
    public const string NoDeviceWarning = "No audio device: sound is off (the null audio backend is used).";

    private static bool failed;

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device once; false when there is none, with one warning for the whole run.</summary>
    public static bool TryOpen()
    {
        if (IsOpen || failed)
        {
            return IsOpen;
        }
        AlsaErrorSilencer.During(Raylib_cs.Raylib.InitAudioDevice);
        IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            failed = true;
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
