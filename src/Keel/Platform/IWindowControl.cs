namespace Keel;

/// <summary>What a settings screen may change about the desktop window.</summary>
public interface IWindowControl
{
    public bool IsFullScreen { get; }

    public void SetFullScreen(bool fullScreen);
}
