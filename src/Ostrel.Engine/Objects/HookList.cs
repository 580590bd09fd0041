namespace Ostrel.Engine.Objects;

/// <summary>
/// The behaviours that receive one hook, in execution order then enable order. Behaviours that join
/// while the list is being dispatched wait for the next dispatch; those that leave are skipped at
/// once and compacted away later, so a dispatch never allocates.
/// </summary>
internal sealed class HookList(Hook hook)
{
    private static readonly string[] HookNames = Enum.GetNames<Hook>();

    // Room for a full game's behaviours of one hook (a set, its pools of soldiers and arrows), so a wave's first spawns grow nothing.
    private readonly List<Behaviour?> items = new(256);
    private readonly List<Behaviour> pending = new(16);
    private int holes;

    public Hook hook { get; } = hook;

    public int Count => items.Count - holes + pending.Count;

    public void Add(Behaviour behaviour)
    {
        behaviour.hookSlots[(int)hook] = -2;
        pending.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = behaviour.hookSlots[(int)hook];
        if (slot >= 0)
        {
            items[slot] = null;
            holes++;
        }
        else if (slot == -2)
        {
            pending.Remove(behaviour);
        }
        behaviour.hookSlots[(int)hook] = -1;
    }

    /// <summary>Calls the hook on every member, catching and logging what a member throws.</summary>
    public void Dispatch(ObjectWorld world, bool argument = false)
    {
        Settle();
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = items[i];
            if (behaviour is null)
            {
                continue;
            }
            try
            {
                behaviour.Call(hook, argument);
            }
            catch (Exception ex)
            {
                world.ReportHookFailure(behaviour, HookNames[(int)hook], ex);
            }
        }
    }

    private void Settle()
    {
        if (holes == 0 && pending.Count == 0)
        {
            return;
        }
        if (holes > 0)
        {
            items.RemoveAll(static b => b is null);
            holes = 0;
        }
        if (pending.Count > 0)
        {
            var sorted = items.Count == 0 || Compare(items[^1], pending[0]) < 0;
            for (var i = 0; i < pending.Count; i++)
            {
                sorted &= i == 0 || Compare(pending[i - 1], pending[i]) < 0;
                items.Add(pending[i]);
            }
            pending.Clear();
            if (!sorted)
            {
                items.Sort(Compare);
            }
        }
        for (var i = 0; i < items.Count; i++)
        {
            items[i]!.hookSlots[(int)hook] = i;
        }
    }

    /// <summary>Execution order, then the order in which the behaviours were first enabled.</summary>
    public static int Compare(Behaviour? a, Behaviour? b)
    {
        if (a is null || b is null)
        {
            return a is null ? (b is null ? 0 : -1) : 1;
        }
        var byOrder = a.hooks.order.CompareTo(b.hooks.order);
        return byOrder != 0 ? byOrder : a.enableSequence.CompareTo(b.enableSequence);
    }
}
