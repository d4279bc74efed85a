using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class NotificationCenterTests : GameTest
{
    private NotificationCenter Center => NotificationCenter.DefaultCenter!;

    /// <summary>
    /// The optional callback runs inside the delivery, which lets a test change the subscriptions
    /// while a notification is being published.
    /// </summary>
    private static GameObject Listener(string name, List<string> log, Action<Notification>? onNotice = null)
    {
        var obj = new GameObject(name);
        Receiver receiver = obj.AddComponent<Receiver>();
        receiver.Log = log;
        receiver.OnNotice = onNotice;
        return obj;
    }

    [Fact]
    public void The_center_is_one_object_that_survives_scene_loads()
    {
        // Taken before the scene load, so the comparison shows that the same object lived on and
        // not that a new one was made under the same name.
        NotificationCenter first = Center;
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        Step();

        Assert.Same(first, NotificationCenter.DefaultCenter);
        Assert.Equal(NotificationCenter.DefaultInstanceName, first.Name);
    }

    [Fact]
    public void Each_subscription_gets_its_own_delivery_with_the_publisher()
    {
        var log = new List<string>();
        GameObject listener = Listener("A", log);
        Center.AddSubscriber("Ping", listener, "Notice");
        // An equal subscription is kept as a second record, not merged, so the handler runs twice.
        // "Silent" shows that a handler may also take no argument.
        Center.AddSubscriber("Ping", listener, "Notice");
        Center.AddSubscriber("Ping", listener, "Silent");

        Center.PublishNotification(new Notification("the publisher", "Ping"));

        Assert.Equal(new[] { "A:Ping:the publisher", "A:Ping:the publisher", "A:silent" }, log);
    }

    [Fact]
    public void Missing_arguments_and_unknown_names_do_nothing()
    {
        var log = new List<string>();
        GameObject listener = Listener("A", log);
        Center.AddSubscriber("Ping", listener, null);
        Center.AddSubscriber("Ping", (GameObject?)null, "Notice");
        // This handler name matches no method on the listener; publishing "Ping" below must pass
        // over it without an exception.
        Center.AddSubscriber("Ping", listener, "NoSuchHandler");

        Center.PublishNotification(null);
        Center.PublishNotification(new Notification(null, "Nobody"));
        Center.PublishNotification(new Notification(null, "Ping"));

        Assert.Empty(log);
    }

    [Fact]
    public void A_destroyed_subscriber_receives_nothing()
    {
        var log = new List<string>();
        GameObject gone = Listener("Gone", log);
        GameObject stays = Listener("Stays", log);
        Center.AddSubscriber("Ping", gone, "Notice");
        Center.AddSubscriber("Ping", stays, "Notice");

        GameObject.Destroy(gone);
        Step();
        Center.PublishNotification(new Notification(null, "Ping"));

        // The text ends in a colon because a null publisher is written as nothing.
        Assert.Equal(new[] { "Stays:Ping:" }, log);
    }

    [Fact]
    public void A_subscriber_added_during_a_delivery_waits_for_the_next_one()
    {
        var log = new List<string>();
        GameObject late = Listener("Late", log);
        GameObject early = Listener("Early", log, _ => Center.AddSubscriber("Ping", late, "Notice"));
        Center.AddSubscriber("Ping", early, "Notice");

        Center.PublishNotification(new Notification(null, "Ping"));
        Assert.Equal(new[] { "Early:Ping:" }, log);

        // Early's callback runs again here and adds another record for Late, so the check asks
        // only that Late was reached, not how often.
        Center.PublishNotification(new Notification(null, "Ping"));
        Assert.Contains("Late:Ping:", log);
    }

    [Fact]
    public void Removing_a_subscriber_drops_every_matching_record()
    {
        var log = new List<string>();
        GameObject listener = Listener("A", log);
        Center.AddSubscriber("Ping", listener, "Notice");
        Center.AddSubscriber("Ping", listener, "Notice");

        // One call must remove both records.
        Center.RemoveSubscriber("Ping", listener, "Notice");
        Center.PublishNotification(new Notification(null, "Ping"));

        Assert.Empty(log);
    }

    [Fact]
    public void Removing_a_subscription_leaves_the_other_subscribers_and_the_other_messages_alone()
    {
        var log = new List<string>();
        GameObject a = Listener("A", log);
        GameObject b = Listener("B", log);
        Center.AddSubscriber("Ping", a, "Notice");
        Center.AddSubscriber("Ping", a, "Silent");
        Center.AddSubscriber("Ping", b, "Notice");

        Center.RemoveSubscriber("Ping", a, "Notice");
        Center.PublishNotification(new Notification(null, "Ping"));

        Assert.Equal(new[] { "A:silent", "B:Ping:" }, log);
    }

    private sealed class Receiver : Behaviour
    {
        public List<string>? Log;
        public Action<Notification>? OnNotice;

        private void Notice(Notification notification)
        {
            Log?.Add($"{Name}:{notification.Name}:{notification.Publisher}");
            // Runs after the entry is logged, so the log shows this delivery before anything the
            // callback causes.
            OnNotice?.Invoke(notification);
        }

        private void Silent() => Log?.Add($"{Name}:silent");
    }
}
