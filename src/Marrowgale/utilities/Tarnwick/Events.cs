/*
 * Passes each call straight on to EventHelper, which does the raising. The forms that take a flag
 * first do so only when it is true and otherwise return without touching the listeners. Listeners
 * are handed over unchecked, null included.
 */
using Utility;

namespace Tarnwick.Utilities;

/// <summary>
/// The library's name for <see cref="EventHelper"/>, plus forms that raise only when a flag says so.
/// </summary>
public static class Events
{
    public static void Notify(Action? listeners) => EventHelper.Notify(listeners);

    public static void Notify<T1>(Action<T1>? listeners, T1 arg1) => EventHelper.Notify(listeners, arg1);

    public static void Notify<T1, T2>(Action<T1, T2>? listeners, T1 arg1, T2 arg2) =>
        EventHelper.Notify(listeners, arg1, arg2);

    public static void Notify<T1, T2, T3>(Action<T1, T2, T3>? listeners, T1 arg1, T2 arg2, T3 arg3) =>
        EventHelper.Notify(listeners, arg1, arg2, arg3);

    public static void Notify<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? listeners, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        EventHelper.Notify(listeners, arg1, arg2, arg3, arg4);

    /// <summary>
    /// The flagged form without event arguments has its own name; those with one to three arguments
    /// are overloads of Notify.
    /// </summary>
    public static void NotifyIfNeeded(bool needed, Action? listeners)
    {
        if (needed)
        {
            EventHelper.Notify(listeners);
        }
    }

    /// <summary>
    /// The leading bool selects this overload: Notify(true, listeners, 5) raises with 5,
    /// Notify(false, listeners, 5) does nothing. The caller has evaluated the argument either way.
    /// </summary>
    public static void Notify<T1>(bool needed, Action<T1>? listeners, T1 arg1)
    {
        if (needed)
        {
            EventHelper.Notify(listeners, arg1);
        }
    }

    public static void Notify<T1, T2>(bool needed, Action<T1, T2>? listeners, T1 arg1, T2 arg2)
    {
        if (needed)
        {
            EventHelper.Notify(listeners, arg1, arg2);
        }
    }

    public static void Notify<T1, T2, T3>(bool needed, Action<T1, T2, T3>? listeners, T1 arg1, T2 arg2, T3 arg3)
    {
        if (needed)
        {
            EventHelper.Notify(listeners, arg1, arg2, arg3);
        }
    }
}
