using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrel.Engine.Objects;

/// <summary>
/// Which lifecycle hooks a behaviour type overrides, found once per type. Hooks a type does not
/// define are never called and the behaviour never joins their dispatch lists.
/// </summary>
internal sealed class HookSet
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    private HookSet(Type type)
    {
        awake = Defines(type, "Awake");
        onEnable = Defines(type, "OnEnable");
        start = Defines(type, "Start");
        onDisable = Defines(type, "OnDisable");
        onDestroy = Defines(type, "OnDestroy");
        onAnimatorMove = Defines(type, "OnAnimatorMove");
        onAnimatorIK = Defines(type, "OnAnimatorIK");
        lists = new bool[Enum.GetValues<Hook>().Length];
        foreach (var hook in Enum.GetValues<Hook>())
        {
            lists[(int)hook] = Defines(type, hook.ToString());
        }
        foreach (var hook in Enum.GetValues<ContactHook>())
        {
            if (Defines(type, "On" + hook.ToString()))
            {
                contactHooks |= 1 << (int)hook;
            }
        }
        order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.order ?? 0;
    }

    public bool awake { get; }

    public bool onEnable { get; }

    public bool start { get; }

    public bool onDisable { get; }

    public bool onDestroy { get; }

    public bool onAnimatorMove { get; }

    public bool onAnimatorIK { get; }

    public int order { get; }

    /// <summary>One bit per <see cref="ContactHook"/> the type overrides.</summary>
    public int contactHooks { get; }

    public bool Has(ContactHook hook) => (contactHooks & (1 << (int)hook)) != 0;

    private readonly bool[] lists;

    public bool Has(Hook hook) => lists[(int)hook];

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t => new HookSet(t));

    /// <summary>True when a type below <see cref="Behaviour"/> overrides the named hook.</summary>
    public static bool Defines(Type type, string hook)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.Name == hook && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
