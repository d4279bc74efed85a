using System.Collections;
using Keel;

namespace Tarnwick.Utilities.SceneManagement;

/// <summary>Loads a scene by name after a delay, asynchronously, and reports the loaded scene.</summary>
/// <remarks>
/// A single-mode load replaces the scene this loader lives in; unless its object survives scene loads, the
/// loader goes with the old scene and <see cref="onSceneLoaded"/> is not raised.
/// </remarks>
public sealed class SceneLoader : Behaviour
{
    public string sceneName = "";
    public float delay;
    public LoadOn loadOn = LoadOn.WhenFirstActive;
    public LoadSceneMode mode = LoadSceneMode.Single;

    /// <summary>Raised with the loaded scene once the load has finished.</summary>
    public event Action<Scene>? onSceneLoaded;

    public string SceneName
    {
        get => sceneName;
        set => sceneName = value;
    }

    public float Delay
    {
        get => delay;
        set => delay = value;
    }

    /// <summary>Starts the delayed load now, whatever <see cref="loadOn"/> says.</summary>
    public void Load() => StartCoroutine(LoadRoutine());

    public IEnumerator LoadRoutine()
    {
        yield return new WaitForSeconds(delay);
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"SceneLoader - no scene \"{sceneName}\" to load.");
            yield break;
        }
        AsyncSceneLoad load = SceneManager.LoadSceneAsync(sceneName, mode);
        yield return load;
        Utility.EventHelper.Notify(onSceneLoaded, load.Scene!);
    }

    protected override void Awake()
    {
        if (loadOn == LoadOn.WhenCreated)
        {
            Load();
        }
    }

    protected override void OnEnable()
    {
        if (loadOn == LoadOn.WhenEnabled)
        {
            Load();
        }
    }

    protected override void Start()
    {
        if (loadOn == LoadOn.WhenFirstActive)
        {
            Load();
        }
    }
}
