namespace Utility;

/// <summary>
/// Raises listener lists. Every event of the program is a listener list that may be empty; raising
/// goes through <c>Notify</c>, which calls the listeners in subscription order, and only when there are any.
/// </summary>
public static class EventHelper
{
    public static void Notify(Action? listeners) => listeners?.Invoke();

    public static void Notify<T1>(Action<T1>? listeners, T1 arg1) => listeners?.Invoke(arg1);

    public static void Notify<T1, T2>(Action<T1, T2>? listeners, T1 arg1, T2 arg2) => listeners?.Invoke(arg1, arg2);

    public static void Notify<T1, T2, T3>(Action<T1, T2, T3>? listeners, T1 arg1, T2 arg2, T3 arg3) =>
        listeners?.Invoke(arg1, arg2, arg3);

    public static void Notify<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? listeners, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        listeners?.Invoke(arg1, arg2, arg3, arg4);
}
