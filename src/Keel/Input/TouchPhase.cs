/*
 * Names four touch stages; Input.GetTouch returns the separate InputSystem enum.
 */
namespace Keel.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
