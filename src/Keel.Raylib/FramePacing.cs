namespace Keel.Raylib;

/// <summary>
/// Which frames a window that rests when nothing moves shows. A frame that changes is drawn at
/// once, so the first input or animation brings the full rate back within its frame, except in
/// the background (a few frames a second) or minimised (none). An unchanged frame is shown only
/// now and then, so the window never goes stale, or while pictures are still arriving.
/// </summary>
public sealed class FramePacing(bool skipsFrames)
{
    /// <summary>The pace of frames, drawn or not.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>At rest the window still shows a frame this often.</summary>
    public const double RestingShowSeconds = 0.5;

    /// <summary>In the background, changes are shown at most this often.</summary>
    public const double BackgroundShowSeconds = 0.1;

    private double lastShown = double.NegativeInfinity;

    /// <summary>Whether unchanged frames are left undrawn at all.</summary>
    public bool SkipsFrames { get; } = skipsFrames;

    /// <summary>Whether a frame whose draw list did not change is shown all the same.</summary>
    public bool MustShow(double now, bool focused, bool minimized, bool picturesArriving)
    {
        if (!SkipsFrames)
        {
            return true;
        }
        if (minimized)
        {
            return false;
        }
        return (picturesArriving && focused) || now - lastShown >= RestingShowSeconds;
    }

    /// <summary>Whether a changed frame waits (minimised, or in the background and shown not long ago).</summary>
    public bool HoldsChanges(double now, bool focused, bool minimized) =>
        SkipsFrames && (minimized || (!focused && now - lastShown < BackgroundShowSeconds));

    /// <summary>A frame was shown at <paramref name="now"/>.</summary>
    public void Shown(double now) => lastShown = now;
}
