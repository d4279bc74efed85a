using System.Runtime.InteropServices;

namespace Keel.Raylib;

/// <summary>
/// Keeps the ALSA library quiet while the audio device is probed: on a machine without a sound
/// card it prints some thirty "ALSA lib … cannot find card" lines to the terminal on its own, which
/// say nothing our single "no audio device" warning does not. Elsewhere (no ALSA, not Linux) it does nothing.
/// </summary>
public static class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    // Kept in a field: the native side holds the pointer for as long as the handler is installed.
    private static readonly ErrorHandler Silent = (_, _, _, _, _) => { };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    /// <summary>Runs <paramref name="probe"/> with ALSA's error messages switched off, then switches them back on.</summary>
    public static void During(Action probe)
    {
        SetErrorHandler? set = Setter();
        set?.Invoke(Marshal.GetFunctionPointerForDelegate(Silent));
        try
        {
            probe();
        }
        finally
        {
            // Null restores ALSA's own handler.
            set?.Invoke(IntPtr.Zero);
        }
    }

    private static SetErrorHandler? Setter()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr export))
        {
            return null;
        }
        return Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export);
    }
}
