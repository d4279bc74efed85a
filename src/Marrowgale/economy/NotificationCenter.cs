using System.Buffers;
using Keel;

namespace Marrowgale;

/// <summary>
/// Named messages between parts that do not know each other. A subscriber names one of its
/// handler operations; a publication calls that operation, with the notification as its
/// argument (or none), on every component of the subscriber's object that has it.
/// Delivery is synchronous, over a copy of the subscriptions, so handlers may subscribe freely.
/// </summary>
public sealed class NotificationCenter : Behaviour
{
    public const string DefaultInstanceName = "Default Notification Center";

    private static readonly EngineStatic<NotificationCenter?> defaultCenter = new(() => null);

    private Dictionary<string, List<NotificationSubscriptionInfo>>? subscriptionInfoByNotificationName;

    /// <summary>The center, found or created on first use; it survives scene loads.</summary>
    public static NotificationCenter? DefaultCenter => SingletonUtility.Shared(defaultCenter, DefaultInstanceName);

    public static bool DefaultCenterCreated => SingletonUtility.IsLive(defaultCenter.Value);

    public void AddSubscriber(string notificationName, GameObject? subscriber, string? messageName)
    {
        if (subscriber == null || string.IsNullOrEmpty(messageName))
        {
            return;
        }

        SubscriptionsOf(notificationName).Add(new NotificationSubscriptionInfo(subscriber, messageName));
    }

    public void AddSubscriber(string notificationName, Component? subscriber, string? messageName) =>
        AddSubscriber(notificationName, subscriber?.GameObject, messageName);

    public void RemoveSubscriber(string notificationName, GameObject? subscriber, string? messageName)
    {
        if (subscriber == null || string.IsNullOrEmpty(messageName))
        {
            return;
        }

        SubscriptionsOf(notificationName).RemoveAll(info => info.IsFor(subscriber, messageName));
    }

    public void PublishNotification(Notification? notification)
    {
        if (notification == null)
        {
            return;
        }

        List<NotificationSubscriptionInfo> subscriptions = SubscriptionsOf(notification.Name);
        // Records of destroyed subscribers are dropped here; nobody can be called through them again.
        subscriptions.RemoveAll(info => info.Subscriber == null);
        int count = subscriptions.Count;
        if (count == 0)
        {
            return;
        }
        // The copy is rented, so a publication allocates nothing; a nested publication rents its own.
        NotificationSubscriptionInfo[] snapshot = ArrayPool<NotificationSubscriptionInfo>.Shared.Rent(count);
        try
        {
            subscriptions.CopyTo(snapshot);
            for (int i = 0; i < count; i++)
            {
                NotificationSubscriptionInfo info = snapshot[i];
                GameObject? target = info.Subscriber;
                target?.SendMessage(info.MessageName, notification);
            }
        }
        finally
        {
            ArrayPool<NotificationSubscriptionInfo>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private List<NotificationSubscriptionInfo> SubscriptionsOf(string name)
    {
        subscriptionInfoByNotificationName ??= new Dictionary<string, List<NotificationSubscriptionInfo>>();
        if (!subscriptionInfoByNotificationName.TryGetValue(name, out List<NotificationSubscriptionInfo>? set))
        {
            set = new List<NotificationSubscriptionInfo>();
            subscriptionInfoByNotificationName[name] = set;
        }
        return set;
    }
}
