namespace Keel.UI;

/// <summary>Told when the event system makes the object the selected one (input fields take the keyboard).</summary>
public interface ISelectHandler
{
    public void OnSelect();

    public void OnDeselect();
}
