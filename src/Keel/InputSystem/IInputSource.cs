namespace Keel.InputSystem;

/// <summary>A backend of the input: the window, or a script that plays a user.</summary>
public interface IInputSource
{
    /// <summary>Writes what happened since the last call into <paramref name="snapshot"/>, whose event lists start empty.</summary>
    public void Poll(InputSnapshot snapshot);
}
