using Keel;

namespace Marrowgale.Audio;

/// <summary>
/// Passes an animation's events up the hierarchy: the operation named by the event is called on
/// every component of this object and of each of its ancestors that has one.
/// </summary>
public sealed class AnimationEventDispatcher : Behaviour
{
    public const string AnimationFinishedMessage = "AnimationFinished";

    public void OnAnimationEvent(string animationEventName) => SendUpwards(animationEventName, null);

    /// <summary>Calls "AnimationFinished" with the clip's name up the hierarchy.</summary>
    public void OnAnimationFinished(string animationClipName) => SendUpwards(AnimationFinishedMessage, animationClipName);

    private void SendUpwards(string methodName, object? argument)
    {
        if (string.IsNullOrEmpty(methodName))
        {
            return;
        }

        for (GameObject? node = GameObject; node != null; node = node.Parent)
        {
            node.SendMessage(methodName, argument);
        }
    }
}
