namespace Marrowgale;

/// <summary>
/// The name of every scene the game loads, said once. The classes that load or watch a scene keep
/// their own named constant for it, as an alias of the name here.
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";
    public const string PrivacyConsent = "Consent";
    public const string FpsHud = "FpsHUD";
}
