using Keel;

namespace Marrowgale;

/// <summary>
/// The "Gameplay" scene without a screen: the match controller, its controller factory, the
/// headless board that drives the two board steps, and a scripted input for the human seat.
/// </summary>
public static class HeadlessGameplayScene
{
    public const string SceneName = SceneNames.Gameplay;
    public const string RootName = "Gameplay";

    /// <summary>Registers the scene under "Gameplay"; <paramref name="configure"/> runs on the root object after building.</summary>
    public static void Register(Action<GameObject>? configure = null) =>
        SceneManager.Register(SceneName, scene => Build(scene, configure));

    public static GameObject Build(Scene scene, Action<GameObject>? configure = null)
    {
        GameObject root = scene.CreateObject(RootName);
        // Wired while inactive, so every component wakes with its neighbours in place.
        root.SetActive(false);
        root.AddComponent<PlayerControllerFactory>();
        root.AddComponent<GameplayController>();
        root.AddComponent<HeadlessMatchBoard>();
        root.AddComponent<ScriptedMoveInput>();
        configure?.Invoke(root);
        root.SetActive(true);
        return root;
    }
}
