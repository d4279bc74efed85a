/*
 * Checks the two static helpers, EventHelper and Events, that raise delegates for their callers.
 * Both accept a null delegate as meaning no listeners, and Events also has forms that take a flag
 * first and call nothing when it is false.
 */
using Tarnwick.Utilities;
using Utility;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class EventHelperTests
{
    [Fact]
    public void Notify_on_a_list_without_listeners_does_nothing()
    {
        // A delegate without subscribers is null in C#, so this is an ordinary case. The typed
        // variables also let the compiler choose the right overload.
        Action? none = null;
        Action<int, string, bool, float>? noneWithArguments = null;
        EventHelper.Notify(none);
        EventHelper.Notify(noneWithArguments, 1, "a", true, 2f);
        Events.Notify(none);
        Events.NotifyIfNeeded(true, none);
    }

    [Fact]
    public void Notify_calls_listeners_in_subscription_order_with_the_arguments()
    {
        var calls = new List<string>();
        Action<int, string>? listeners = null;
        listeners += (n, s) => calls.Add($"first {n} {s}");
        listeners += (n, s) => calls.Add($"second {n} {s}");

        EventHelper.Notify(listeners, 3, "x");
        Events.Notify(listeners, 4, "y");

        Assert.Equal(["first 3 x", "second 3 x", "first 4 y", "second 4 y"], calls);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Flagged_forms_notify_only_when_needed(bool needed, int expectedCallsEach)
    {
        int calls = 0;
        Action plain = () => calls++;
        Action<int> one = _ => calls++;
        Action<int, int> two = (_, _) => calls++;
        Action<int, int, int> three = (_, _, _) => calls++;

        // One call for each number of arguments from none to three, all adding to the same
        // counter: 4 when needed, 0 when not.
        Events.NotifyIfNeeded(needed, plain);
        Events.Notify(needed, one, 1);
        Events.Notify(needed, two, 1, 2);
        Events.Notify(needed, three, 1, 2, 3);

        Assert.Equal(4 * expectedCallsEach, calls);
    }
}
