using System.Collections;
using Keel;

/// <summary>
/// Loads a scene a moment after it first becomes active: in place of the current scenes, or on top of them,
/// in which case the old layout is hidden at once and removed shortly after.
/// </summary>
/// <remarks>The menu starts a match with delay 1, additive false and the scene "Gameplay".</remarks>
public sealed class RunSceneWithDelay : Behaviour
{
    private const float CleanupDelay = 0.2f;

    /// <summary>Seconds between first becoming active and the load.</summary>
    public float delay;
    public string sceneName = "";
    public bool additive;

    /// <summary>Removed after an additive load, with this component's own object.</summary>
    public GameObject? rootObject;

    /// <summary>Invisible from the end of the frame of an additive load.</summary>
    public Keel.UI.CanvasGroup? canvasGroup;

    public void RunScene()
    {
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"RunSceneWithDelay - no scene \"{sceneName}\" to load.");
            return;
        }
        if (!additive)
        {
            SceneManager.LoadScene(sceneName, LoadSceneMode.Single);
            return;
        }
        SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
        StartCoroutine(Cleanup());
    }

    public IEnumerator Cleanup()
    {
        yield return new WaitForEndOfFrame();
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
        }

        yield return new WaitForSeconds(CleanupDelay);
        GameObject.Destroy(rootObject);
        GameObject.Destroy(GameObject);
    }

    // Start, not Awake: the layout sets the fields after adding the component.
    protected override void Start() => Invoke(nameof(RunScene), delay);
}
