using Keel;

namespace Utility;

/// <summary>
/// A per-frame countdown with a completion callback and an optional once-a-second callback. Counts the
/// engine's (scaled) frame time while running and not paused.
/// </summary>
/// <remarks>
/// Named like the library's other timer users expect; where <c>System.Threading</c> is imported too,
/// refer to it as <c>Utility.Timer</c>.
/// </remarks>
public sealed class Timer : Behaviour
{
#pragma warning disable IDE1006 // the names of the game's data model for the timer, so model and code read alike
    private bool m_bRunning;
    private bool m_bPaused;
    private bool m_bCompleted;
    private float m_fElapsedTime;
    private float m_fSecondTime;
    private float m_fDuration;
#pragma warning restore IDE1006

    /// <summary>Raised once when the countdown completes (or is finished early).</summary>
    public event Action? m_actTimeElapsed;

    /// <summary>Raised at most once a frame, for every whole second counted.</summary>
    public event Action? m_actSecUpdate;

    public bool IsRunning => m_bRunning;

    public bool IsPaused => m_bPaused;

    public bool IsCompleted => m_bCompleted;

    public void Start(float fTime, Action? actCallBack) => Start(fTime, actCallBack, false, null);

    public void Start(float fTime, Action? actCallBack, Action? actSecUpdateCallBack) =>
        Start(fTime, actCallBack, false, actSecUpdateCallBack);

    public void Start(float fTime, Action? actCallBack, bool bStop) => Start(fTime, actCallBack, bStop, null);

    /// <summary>
    /// Counts down <paramref name="fTime"/> seconds, replacing the registered callbacks. A running timer is
    /// restarted only when <paramref name="bStop"/> is true. A time that is not positive completes at once and
    /// leaves the timer as it was.
    /// </summary>
    public void Start(float fTime, Action? actCallBack, bool bStop, Action? actSecUpdateCallBack)
    {
        if (m_bRunning && !bStop)
        {
            return;
        }
        // Zero completes at once; so do negative and NaN times, which would otherwise wait a frame or forever.
        if (!(fTime > 0))
        {
            EventHelper.Notify(actCallBack);
            return;
        }
        m_fElapsedTime = 0;
        m_fSecondTime = 0;
        m_fDuration = fTime;
        m_actTimeElapsed = actCallBack;
        m_actSecUpdate = actSecUpdateCallBack;
        m_bRunning = true;
        m_bPaused = false;
        m_bCompleted = false;
    }

    /// <summary>Restarts the full duration; only while running and not paused.</summary>
    public void ResetTimer()
    {
        if (!m_bRunning || m_bPaused)
        {
            return;
        }

        m_fElapsedTime = 0;
        m_fSecondTime = 0;
    }

    /// <summary>Completes a running countdown now and calls the completion callback.</summary>
    public void FinishTimer()
    {
        // Only a running countdown can finish: a completed one would call its callback a second time.
        if (!m_bRunning)
        {
            return;
        }

        Complete();
    }

    /// <summary>Stops without completing and forgets both callbacks.</summary>
    public void Discard()
    {
        m_fElapsedTime = 0;
        m_fDuration = 0;
        m_actTimeElapsed = null;
        m_actSecUpdate = null;
        m_bRunning = false;
        m_bPaused = false;
    }

    public void Pause() => m_bPaused = true;

    public void UnPause() => m_bPaused = false;

    /// <summary>Seconds counted so far.</summary>
    public float GetActualTime() => m_fElapsedTime;

    public float GetRemainingTime() => m_fDuration - m_fElapsedTime;

    protected override void Update()
    {
        if (!m_bRunning || m_bPaused)
        {
            return;
        }

        float frameTime = Time.DeltaTime;
        m_fElapsedTime += frameTime;
        m_fSecondTime += frameTime;
        if (m_fSecondTime >= 1f && m_actSecUpdate != null)
        {
            m_fSecondTime -= 1f;
            EventHelper.Notify(m_actSecUpdate);
            // The callback may have stopped, finished or restarted the countdown.
            if (!m_bRunning || m_bPaused)
            {
                return;
            }
        }
        if (m_fElapsedTime >= m_fDuration)
        {
            Complete();
        }
    }

    private void Complete()
    {
        m_bRunning = false;
        m_bCompleted = true;
        EventHelper.Notify(m_actTimeElapsed);
    }
}
