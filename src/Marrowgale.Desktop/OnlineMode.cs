namespace Marrowgale.Desktop;

/// <summary>How a headless online client gets into its match.</summary>
public enum OnlineMode
{
    Quick,
    Create,
    Join,
}
