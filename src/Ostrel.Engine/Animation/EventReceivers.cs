using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Finds, once per behaviour type, operation name and argument kind, which method an animation
/// event calls and in which shape it takes the argument, and compiles a direct call to it, so
/// firing an event neither allocates nor goes through the reflection invoker.
/// </summary>
internal static class EventReceivers
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, AnimationEventArgument), Action<Behaviour, AnimationEvent>?> Cache = new();

    /// <summary>
    /// Finds and compiles now the calls that <paramref name="clips"/>' events will make on the
    /// behaviours of <paramref name="owner"/>, so the first time an event fires in play it neither
    /// compiles nor allocates.
    /// </summary>
    public static void Prepare(GameObject owner, IReadOnlyList<AnimationClip> clips)
    {
        var components = owner.ComponentList;
        foreach (var clip in clips)
        {
            foreach (var animationEvent in clip.events)
            {
                for (var c = 0; c < components.Count; c++)
                {
                    if (components[c] is Behaviour behaviour)
                    {
                        Cache.GetOrAdd((behaviour.GetType(), animationEvent.functionName, animationEvent.argument),
                            static key => Compile(key.Item1, key.Item2, key.Item3));
                    }
                }
            }
        }
    }

    /// <summary>Calls the event's operation on <paramref name="target"/>; returns whether it has one.</summary>
    public static bool TryCall(Behaviour target, AnimationEvent animationEvent)
    {
        var call = Cache.GetOrAdd((target.GetType(), animationEvent.functionName, animationEvent.argument),
            static key => Compile(key.Item1, key.Item2, key.Item3));
        if (call is null)
        {
            return false;
        }
        try
        {
            call(target, animationEvent);
        }
        catch (Exception ex)
        {
            target.runtime.Faults.Report(target, animationEvent.functionName, ex);
        }
        return true;
    }

    private static Action<Behaviour, AnimationEvent>? Compile(Type type, string name, AnimationEventArgument argument)
    {
        var (method, shape) = Lookup(type, name, argument);
        if (method is null)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(Behaviour), "target");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var ints = Expression.Property(e, nameof(AnimationEvent.intParameter));
        var floats = Expression.Property(e, nameof(AnimationEvent.floatParameter));
        Expression[] arguments = shape switch
        {
            EventReceiverShape.Int => [argument == AnimationEventArgument.Float ? Expression.Convert(floats, typeof(int)) : ints],
            EventReceiverShape.Float => [argument == AnimationEventArgument.Int ? Expression.Convert(ints, typeof(float)) : floats],
            EventReceiverShape.String => [Expression.Property(e, nameof(AnimationEvent.stringParameter))],
            EventReceiverShape.Event => [e],
            _ => [],
        };
        var body = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, arguments);
        return Expression.Lambda<Action<Behaviour, AnimationEvent>>(body, target, e).Compile();
    }

    private static (MethodInfo?, EventReceiverShape) Lookup(Type type, string name, AnimationEventArgument argument)
    {
        MethodInfo? best = null;
        var bestShape = EventReceiverShape.None;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.ContainsGenericParameters)
                {
                    continue;
                }
                var shape = ShapeOf(method.GetParameters(), argument);
                if (Rank(shape, argument) > Rank(bestShape, argument))
                {
                    best = method;
                    bestShape = shape;
                }
            }
        }
        return (best, bestShape);
    }

    private static EventReceiverShape ShapeOf(ParameterInfo[] parameters, AnimationEventArgument argument)
    {
        if (parameters.Length == 0)
        {
            return EventReceiverShape.NoArgument;
        }
        if (parameters.Length > 1)
        {
            return EventReceiverShape.None;
        }
        var type = parameters[0].ParameterType;
        if (type == typeof(AnimationEvent))
        {
            return EventReceiverShape.Event;
        }
        if (type == typeof(int) && argument is AnimationEventArgument.Int or AnimationEventArgument.Float)
        {
            return EventReceiverShape.Int;
        }
        if (type == typeof(float) && argument is AnimationEventArgument.Int or AnimationEventArgument.Float)
        {
            return EventReceiverShape.Float;
        }
        if (type == typeof(string) && argument == AnimationEventArgument.String)
        {
            return EventReceiverShape.String;
        }
        return EventReceiverShape.None;
    }

    // The form that takes the event's own kind of argument wins, then the event itself, then a
    // converted number, then the parameterless form.
    private static int Rank(EventReceiverShape shape, AnimationEventArgument argument) => shape switch
    {
        EventReceiverShape.None => 0,
        EventReceiverShape.NoArgument => 1,
        EventReceiverShape.Event => 3,
        EventReceiverShape.Int => argument == AnimationEventArgument.Int ? 4 : 2,
        EventReceiverShape.Float => argument == AnimationEventArgument.Float ? 4 : 2,
        EventReceiverShape.String => 4,
        _ => 0,
    };
}
