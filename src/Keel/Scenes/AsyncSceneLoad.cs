namespace Keel;

/// <summary>
/// A scene load started by <see cref="SceneManager.LoadSceneAsync"/>: carried out at the start of the
/// next frame, after which <see cref="IsDone"/> is true. Yield it from a coroutine to wait for it.
/// </summary>
public sealed class AsyncSceneLoad : CustomYieldInstruction
{
    internal AsyncSceneLoad(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised once, when the load is done (after <see cref="SceneManager.SceneLoaded"/>).</summary>
    public event Action<AsyncSceneLoad>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
