/*
 * Turns lifecycle callbacks into text entries, so that tests can check which hooks ran on which
 * object and in what order. The journal is static and outlives an engine restart, so a test must
 * clear it before relying on its contents.
 */
namespace Keel.Tests.Core;

/// <summary>A behaviour that writes every hook it receives, as "name.Hook", into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public static List<string> Journal { get; } = [];

    /// <summary>Runs inside Update, once, then clears itself.</summary>
    public Action? OnNextUpdate { get; set; }

    protected override void Awake() => Write(nameof(Awake));
    protected override void OnEnable() => Write(nameof(OnEnable));
    protected override void Start() => Write(nameof(Start));

    protected override void Update()
    {
        Write(nameof(Update));
        Action? action = OnNextUpdate;
        // Cleared before the call, so the action may set a new one for the next Update without
        // losing it.
        OnNextUpdate = null;
        action?.Invoke();
    }

    protected override void LateUpdate() => Write(nameof(LateUpdate));
    protected override void OnDisable() => Write(nameof(OnDisable));
    protected override void OnDestroy() => Write(nameof(OnDestroy));
    protected override void OnApplicationPause(bool paused) => Write($"{nameof(OnApplicationPause)}({paused})");
    protected override void OnApplicationQuit() => Write(nameof(OnApplicationQuit));

    private void Write(string hook) => Journal.Add($"{Name}.{hook}");
}
