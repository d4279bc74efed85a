namespace Marrowgale;

/// <summary>Registers every scene of the game under its name; the executable and the tests call it after starting the engine.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        StartScene.Register();
        ConsentScene.Register();
        MainMenuScene.Register();
        FpsHudScene.Register();
        GameplayScene.Register();
    }
}
