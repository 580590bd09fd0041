using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrel.Engine.Objects;

/// <summary>
/// Calls an operation of a component by its name, as scene-authored hooks, Invoke and animation
/// events do. Look-ups are cached per type and name.
/// </summary>
public static class NamedOperation
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    private static readonly object?[] NoArguments = [];

    /// <summary>
    /// Calls the operation on <paramref name="target"/> if it has one that takes no argument, or one
    /// argument that <paramref name="argument"/> converts to. An exception inside it is reported to
    /// the fault log of the target's runtime. Returns whether an operation was found.
    /// </summary>
    public static bool TryCall(Component target, string methodName, object? argument = null)
    {
        var candidates = Cache.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
        // With an argument, a one-argument form is preferred over a parameterless one.
        for (var n = 0; n < candidates.Length; n++)
        {
            var method = candidates[argument is null ? n : candidates.Length - 1 - n];
            var parameters = method.GetParameters();
            object?[]? arguments = null;
            if (parameters.Length == 0)
            {
                arguments = NoArguments;
            }
            else if (argument is not null && parameters[0].ParameterType.IsInstanceOfType(argument))
            {
                arguments = [argument];
            }
            else if (argument is not null && argument is IConvertible && parameters[0].ParameterType.IsPrimitive)
            {
                arguments = [Convert.ChangeType(argument, parameters[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture)];
            }
            else if (argument is null && !parameters[0].ParameterType.IsValueType)
            {
                arguments = [null];
            }
            if (arguments is null)
            {
                continue;
            }
            try
            {
                method.Invoke(target, arguments);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                target.runtime.Faults.Report(target, methodName, ex.InnerException);
            }
            return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="type"/> has an operation of that name callable here.</summary>
    public static bool Exists(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), static key => Lookup(key.Item1, key.Item2)).Length > 0;

    private static MethodInfo[] Lookup(Type type, string methodName)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.Name == methodName && method.GetParameters().Length <= 1 && !method.ContainsGenericParameters
                    && !found.Exists(m => m.GetBaseDefinition() == method.GetBaseDefinition()))
                {
                    found.Add(method);
                }
            }
        }
        found.Sort(static (a, b) => a.GetParameters().Length.CompareTo(b.GetParameters().Length));
        return [.. found];
    }
}
