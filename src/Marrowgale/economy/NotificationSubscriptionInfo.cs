using Keel;

namespace Marrowgale;

/// <summary>
/// One subscription: a scene object and the name of its handler operation. The object is held
/// weakly, so a destroyed screen is neither kept alive nor called.
/// </summary>
public sealed class NotificationSubscriptionInfo
{
    private readonly WeakReference<GameObject> subscriber;

    public NotificationSubscriptionInfo(GameObject subscriber, string messageName)
    {
        this.subscriber = new WeakReference<GameObject>(subscriber);
        MessageName = messageName;
    }

    /// <summary>The subscriber, or null once it has been destroyed or collected.</summary>
    public GameObject? Subscriber =>
        subscriber.TryGetTarget(out GameObject? target) && !target.IsDestroyed ? target : null;

    public string MessageName { get; }

    public bool IsFor(GameObject candidate, string messageName) =>
        subscriber.TryGetTarget(out GameObject? target) && ReferenceEquals(target, candidate) &&
        string.Equals(MessageName, messageName, StringComparison.Ordinal);
}
