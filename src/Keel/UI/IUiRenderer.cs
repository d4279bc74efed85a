namespace Keel.UI;

/// <summary>A backend that puts a frame's draw list on the screen.</summary>
public interface IUiRenderer
{
    public void Render(DrawList list);
}
