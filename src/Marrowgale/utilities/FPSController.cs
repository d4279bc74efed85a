using Keel;

namespace Tarnwick.Utilities;

/// <summary>Counts frames and, once a second from one second after it starts, shows "N fps".</summary>
public sealed class FPSController : Behaviour
{
    /// <summary>Shows the read-out; set with the "FpsHUD" layout.</summary>
    public Action<string>? FPSText;

    private int framesRendered;
    private float secondStartedAt;

    /// <summary>The last text shown.</summary>
    public string Shown { get; private set; } = "";

    protected override void OnEnable()
    {
        framesRendered = 0;
        secondStartedAt = Time.UnscaledTimeSinceStart;
    }

    protected override void Update()
    {
        framesRendered++;
        float now = Time.UnscaledTimeSinceStart;
        if (now - secondStartedAt < 1f)
        {
            return;
        }

        Shown = framesRendered + " fps";
        FPSText?.Invoke(Shown);
        framesRendered = 0;
        secondStartedAt = now;
    }
}
