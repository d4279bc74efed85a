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

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Real time spent inside the engine's steps so far, in <see cref="Stopwatch"/> ticks (the waits between frames left out).</summary>
    public long StepTicks { get; private set; }

    public void Step()
    {
        double now = clock.Elapsed.TotalSeconds;
        double wait = FrameSeconds - (now - last);
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = clock.Elapsed.TotalSeconds;
        }
        long started = Stopwatch.GetTimestamp();
        engine.Step((float)(now - last));
        StepTicks += Stopwatch.GetTimestamp() - started;
        Frames++;
        last = now;
    }
}
