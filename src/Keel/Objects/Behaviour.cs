using System.Collections;

namespace Keel;

/// <summary>
/// A component with lifecycle hooks, coroutines and delayed calls.
/// <para>The hooks, in the order one behaviour receives them:</para>
/// <list type="number">
/// <item><b>Awake</b> — once, the first time the object is active in the hierarchy: at once when the
/// behaviour is added to an active object, else when the object (or an ancestor) is activated.
/// Called even when the behaviour itself is disabled.</item>
/// <item><b>OnEnable</b> — right after Awake, and every time the behaviour becomes enabled on an
/// object active in the hierarchy.</item>
/// <item><b>Start</b> — once, at the beginning of the first frame in which the behaviour is enabled
/// and active, before its first Update. A behaviour that becomes live during a frame starts the next frame.</item>
/// <item><b>Update</b> — every frame while enabled and active, after the input step and the main-thread queue.</item>
/// <item>Coroutines and delayed calls resume after every Update of the frame.</item>
/// <item><b>LateUpdate</b> — every frame after the coroutines, for behaviours that received Update.</item>
/// <item>Coroutines waiting for the end of the frame resume, then destroys asked for during the frame happen, then the draw hook runs.</item>
/// <item><b>OnDisable</b> — when the behaviour is disabled, its object deactivated, or it is destroyed while enabled and active.
/// Deactivating the object also stops the behaviour's coroutines.</item>
/// <item><b>OnDestroy</b> — once, when destroyed (at the end of the frame of <see cref="GameObject.Destroy(GameObject)"/>,
/// or at once for objects of an unloaded scene); only if Awake ran.</item>
/// <item><b>OnApplicationPause(bool)</b> — when the operating system suspends or resumes the program (<see cref="Engine.PauseApplication"/>),
/// to every enabled, active behaviour.</item>
/// <item><b>OnApplicationQuit</b> — once when the program quits (<see cref="Engine.Quit"/>), to every enabled, active behaviour.</item>
/// </list>
/// An exception thrown by a hook is logged as an error and the frame goes on.
/// </summary>
public abstract class Behaviour : Component, ISlotted
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsAttached || IsDestroyed || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                GoLive();
            }
            else
            {
                GoDormant();
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal bool IsLive { get; private set; }
    internal bool HasAwoken { get; private set; }
    internal bool HasStarted { get; set; }
    internal int RunningCoroutines { get; set; }

    int ISlotted.Slot { get; set; } = -1;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first yield, then resumes it as its yields allow
    /// (see <see cref="Coroutine"/>). Logs an error and returns a finished coroutine when the object is inactive.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because '{(IsDestroyed ? GetType().Name : GameObject.Name)}' is inactive or destroyed.");
            return Coroutine.Finished(this);
        }
        return CoroutineScheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.Owner == this)
        {
            coroutine.Stop();
        }
    }

    public void StopAllCoroutines() => CoroutineScheduler.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delaySeconds"/> game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => DelayedCalls.Schedule(this, methodName, delaySeconds, 0f);

    /// <summary>
    /// Calls the method after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds,
    /// at most once a frame (periods missed within one long frame are skipped).
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Log.Warning($"InvokeRepeating '{methodName}' needs a positive repeat rate; it runs once.");
            repeatRate = 0f;
        }
        DelayedCalls.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => DelayedCalls.IsPending(this, null);

    internal override void OnObjectActivated()
    {
        if (!HasAwoken)
        {
            HasAwoken = true;
            Call(Hook.Awake);
        }
        if (enabled && !IsDestroyed && GameObject.ActiveInHierarchy)
        {
            GoLive();
        }
    }

    internal override void OnObjectDeactivated()
    {
        if (RunningCoroutines > 0)
        {
            StopAllCoroutines();
        }

        GoDormant();
    }

    internal override void OnDestroying()
    {
        GoDormant();
        if (RunningCoroutines > 0)
        {
            StopAllCoroutines();
        }

        DelayedCalls.Cancel(this, null);
        if (HasAwoken)
        {
            Call(Hook.OnDestroy);
        }
    }

    internal void RunStart()
    {
        HasStarted = true;
        Call(Hook.Start);
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Engine.ReportException(e, this, nameof(Update));
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Engine.ReportException(e, this, nameof(LateUpdate));
        }
    }

    internal void RunApplicationPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Engine.ReportException(e, this, nameof(OnApplicationPause));
        }
    }

    internal void RunApplicationQuit() => Call(Hook.OnApplicationQuit);

    private void GoLive()
    {
        if (IsLive)
        {
            return;
        }

        IsLive = true;
        World.LiveBehaviours.Add(this);
        Call(Hook.OnEnable);
    }

    private void GoDormant()
    {
        if (!IsLive)
        {
            return;
        }

        IsLive = false;
        World.LiveBehaviours.Remove(this);
        Call(Hook.OnDisable);
    }

    private void Call(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
                case Hook.OnApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Engine.ReportException(e, this, hook.ToString());
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
        OnApplicationQuit,
    }
}
