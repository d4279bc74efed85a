using System.Diagnostics;
using Keel;

namespace Marrowgale.Desktop;

/// <summary>
/// Steps the engine with the real time since the last frame, about a hundred times a second, so
/// game time follows the wall clock (times the engine's time scale) without a window's frame loop.
/// </summary>
public sealed class FramePacer(Engine engine)
{
    private const double FrameSeconds = 0.01;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last;

    public void Step()
    {
        double now = clock.Elapsed.TotalSeconds;
        double wait = FrameSeconds - (now - last);
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = clock.Elapsed.TotalSeconds;
        }
        engine.Step((float)(now - last));
        last = now;
    }
}
