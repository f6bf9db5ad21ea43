/*
 * Runs a component's method by name with at most one argument, fitted to the parameter's type.
 * TryInvoke asks the cache, which calls Find on a miss and remembers a failed search too. What the
 * called method throws goes to the component's runtime, not to the caller.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zephyrdale.Engine;

/// <summary>Calls a method by name on a component (animation events, designer messages); look-ups are cached per class and name.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static bool TryInvoke(Component target, string methodName, object? argument)
    {
        var method = s_methods.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        if (method is null)
        {
            return false;
        }

        var parameters = method.GetParameters();
        try
        {
            if (parameters.Length == 0)
            {
                method.Invoke(target, null);
            }
            else
            {
                object? arg = argument;
                var parameterType = parameters[0].ParameterType;
                // The text "3" for an int parameter becomes 3, read alike under every system
                // culture; an argument that already fits is passed as it is.
                if (arg is not null && !parameterType.IsInstanceOfType(arg) && arg is IConvertible)
                {
                    arg = Convert.ChangeType(arg, parameterType, System.Globalization.CultureInfo.InvariantCulture);
                }
                else if (arg is null && parameterType.IsValueType)
                {
                    arg = Activator.CreateInstance(parameterType);
                }

                method.Invoke(target, [arg]);
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            target.Owner.Report(e.InnerException, target, methodName);
        }

        // True means a method was found and called, even if it threw.
        return true;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs from the most derived class, so the nearest declaration wins and private methods
        // of base classes are found too; stopping before Component leaves its empty callbacks out.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                {
                    return m;
                }
            }
        }

        return null;
    }
}
