using Keel;

namespace Marrowgale;

/// <summary>The first scene: only the controller that picks the language and opens the consent screen or the menu.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Register() => SceneManager.Register(Name, scene => scene.CreateObject("Bootstrap").AddComponent<BootstrapController>());
}
