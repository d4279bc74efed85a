using System.Reflection;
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

    static NotificationCenter? defaultCenter;
    static readonly Dictionary<(Type, string), MethodInfo?> handlerCache = new();

    Dictionary<string, List<NotificationSubscriptionInfo>>? subscriptionInfoByNotificationName;

    /// <summary>The center, found or created on first use; it survives scene loads.</summary>
    public static NotificationCenter? DefaultCenter
    {
        get
        {
            if (!DefaultCenterCreated)
                defaultCenter = SingletonUtility.LoadSingleton<NotificationCenter>(DefaultInstanceName);
            return defaultCenter;
        }
    }

    public static bool DefaultCenterCreated => defaultCenter != null && !defaultCenter.IsDestroyed;

    public void AddSubscriber(string notificationName, GameObject? subscriber, string? messageName)
    {
        if (subscriber == null || string.IsNullOrEmpty(messageName))
            return;
        SubscriptionsOf(notificationName).Add(new NotificationSubscriptionInfo(subscriber, messageName));
    }

    public void AddSubscriber(string notificationName, Component? subscriber, string? messageName) =>
        AddSubscriber(notificationName, subscriber?.GameObject, messageName);

    public void RemoveSubscriber(string notificationName, GameObject? subscriber, string? messageName)
    {
        if (subscriber == null || string.IsNullOrEmpty(messageName))
            return;
        SubscriptionsOf(notificationName).RemoveAll(info => info.IsFor(subscriber, messageName));
    }

    public void PublishNotification(Notification? notification)
    {
        if (notification == null)
            return;
        List<NotificationSubscriptionInfo> subscriptions = SubscriptionsOf(notification.Name);
        // Records of destroyed subscribers are dropped here; nobody can be called through them again.
        subscriptions.RemoveAll(info => info.Subscriber == null);
        NotificationSubscriptionInfo[] snapshot = subscriptions.ToArray();
        foreach (NotificationSubscriptionInfo info in snapshot)
        {
            GameObject? target = info.Subscriber;
            if (target != null)
                Deliver(target, info.MessageName, notification);
        }
    }

    List<NotificationSubscriptionInfo> SubscriptionsOf(string name)
    {
        subscriptionInfoByNotificationName ??= new Dictionary<string, List<NotificationSubscriptionInfo>>();
        if (!subscriptionInfoByNotificationName.TryGetValue(name, out List<NotificationSubscriptionInfo>? set))
        {
            set = new List<NotificationSubscriptionInfo>();
            subscriptionInfoByNotificationName[name] = set;
        }
        return set;
    }

    static void Deliver(GameObject target, string messageName, Notification notification)
    {
        Component[] components = target.Components.ToArray();
        foreach (Component component in components)
        {
            MethodInfo? handler = HandlerOf(component.GetType(), messageName);
            if (handler == null)
                continue;
            handler.Invoke(component, handler.GetParameters().Length == 1 ? [notification] : null);
        }
    }

    /// <summary>An instance operation of that name taking a notification or nothing.</summary>
    static MethodInfo? HandlerOf(Type type, string messageName)
    {
        if (handlerCache.TryGetValue((type, messageName), out MethodInfo? cached))
            return cached;
        MethodInfo? found = null;
        for (Type? t = type; t != null && found == null; t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public |
                                                       BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != messageName || method.ContainsGenericParameters)
                    continue;
                ParameterInfo[] parameters = method.GetParameters();
                if (parameters.Length == 0 ||
                    (parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(typeof(Notification))))
                {
                    found = method;
                    break;
                }
            }
        }
        handlerCache[(type, messageName)] = found;
        return found;
    }
}
