namespace Harbor.Tests.Support;

internal static class ArrayExtensions
{
    /// <summary>Runs <paramref name="change"/> on the value and returns it: builds table rows inline.</summary>
    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
