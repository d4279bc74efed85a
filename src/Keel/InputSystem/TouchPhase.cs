/*
 * Stages of a touch, chosen by Input.GetTouch from consecutive pointer states.
 */
namespace Keel.InputSystem;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
