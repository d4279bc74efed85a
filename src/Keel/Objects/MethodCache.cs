using System.Collections.Concurrent;
using System.Reflection;

namespace Keel;

/// <summary>
/// Methods called by name (delayed calls, <see cref="GameObject.SendMessage"/>): resolved by reflection
/// once per type and name, then called through a cached delegate.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object, object?>?> withArgument = new();

    /// <summary>A delegate calling the parameterless method of that name on an instance of <paramref name="type"/>, or null.</summary>
    public static Action<object>? Parameterless(Type type, string name) =>
        parameterless.GetOrAdd((type, name), static key => Bind(FindMethod(key.Item1, key.Item2, 0)));

    /// <summary>Calls the method if the component has it; false when it has none.</summary>
    public static bool TryCall(Component target, string name, object? argument)
    {
        Type type = target.GetType();
        if (argument is not null && withArgument.GetOrAdd((type, name), static key => BindWithArgument(FindMethod(key.Item1, key.Item2, 1))) is { } call)
        {
            call(target, argument);
            return true;
        }
        if (Parameterless(type, name) is { } plain)
        {
            plain(target);
            return true;
        }
        return false;
    }

    private static MethodInfo? FindMethod(Type type, string name, int parameters)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(InstanceMethods))
            {
                if (method.Name == name && !method.IsGenericMethodDefinition && method.GetParameters().Length == parameters)
                {
                    return method;
                }
            }
        }

        return null;
    }

    private static Action<object>? Bind(MethodInfo? method)
    {
        if (method is null)
        {
            return null;
        }

        MethodInfo factory = typeof(MethodCache).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!);
        return (Action<object>)factory.Invoke(null, [method])!;
    }

    private static Action<object> BindTyped<T>(MethodInfo method)
    {
        if (method.ReturnType == typeof(void))
        {
            Action<T> call = method.CreateDelegate<Action<T>>();
            return target => call((T)target);
        }
        // A method with a result (an IEnumerator, say) is called and its result dropped.
        return target => method.Invoke(target, null);
    }

    private static Action<object, object?>? BindWithArgument(MethodInfo? method)
    {
        if (method is null)
        {
            return null;
        }

        Type parameter = method.GetParameters()[0].ParameterType;
        return (target, argument) =>
        {
            if (argument is null || parameter.IsInstanceOfType(argument))
            {
                method.Invoke(target, [argument]);
            }
        };
    }
}
