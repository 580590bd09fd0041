
namespace Ostrel.Engine.Animation;

/// <summary>
/// The state behaviours one animator made from its controller's factories, per layer and state,
/// and the one place their hooks are called; a hook that throws is logged and the rest still run.
/// </summary>
internal sealed class StateBehaviours(Animator owner, StateMotions motions)
{
    private static readonly string[] HookNames = ["OnStateEnter", "OnStateUpdate", "OnStateExit", "OnStateMove", "OnStateIK"];

    private StateMachineBehaviour[][][] made = [];

    /// <summary>Makes a fresh set of behaviours, layer by layer and state by state, in the order they were added.</summary>
    public void Bind(IReadOnlyList<AnimatorControllerLayer> layers)
    {
        made = new StateMachineBehaviour[layers.Count][][];
        for (var l = 0; l < layers.Count; l++)
        {
            var states = layers[l].states;
            made[l] = new StateMachineBehaviour[states.Count][];
            for (var s = 0; s < states.Count; s++)
            {
                var factories = states[s].behaviours;
                var list = new StateMachineBehaviour[factories.Count];
                for (var b = 0; b < factories.Count; b++)
                {
                    list[b] = factories[b]();
                }
                made[l][s] = list;
            }
        }
    }

    public T? First<T>()
        where T : StateMachineBehaviour
    {
        foreach (var layer in made)
        {
            foreach (var state in layer)
            {
                foreach (var behaviour in state)
                {
                    if (behaviour is T match)
                    {
                        return match;
                    }
                }
            }
        }
        return null;
    }

    public void All<T>(List<T> results)
        where T : StateMachineBehaviour
    {
        foreach (var layer in made)
        {
            foreach (var state in layer)
            {
                foreach (var behaviour in state)
                {
                    if (behaviour is T match)
                    {
                        results.Add(match);
                    }
                }
            }
        }
    }

    /// <summary>Calls the hook on the state's behaviours (for <see cref="BehaviourCall.Move"/> only those that define it).</summary>
    public void Call(int layer, int state, float time, BehaviourCall call)
    {
        var list = made[layer][state];
        if (list.Length == 0)
        {
            return;
        }
        var info = motions.Info(layer, state, time);
        for (var i = 0; i < list.Length; i++)
        {
            var behaviour = list[i];
            if (call == BehaviourCall.Move && !behaviour.definesMove)
            {
                continue;
            }
            try
            {
                switch (call)
                {
                    case BehaviourCall.Enter:
                        behaviour.OnStateEnter(owner, info, layer);
                        break;
                    case BehaviourCall.Update:
                        behaviour.OnStateUpdate(owner, info, layer);
                        break;
                    case BehaviourCall.Exit:
                        behaviour.OnStateExit(owner, info, layer);
                        break;
                    case BehaviourCall.Move:
                        behaviour.OnStateMove(owner, info, layer);
                        break;
                    case BehaviourCall.IK:
                        behaviour.OnStateIK(owner, info, layer);
                        break;
                }
            }
            catch (Exception ex)
            {
                owner.runtime.Faults.Report(behaviour, HookNames[(int)call], ex);
            }
        }
    }

    /// <summary>Calls the state's move hooks; returns whether any behaviour there takes the root motion over.</summary>
    public bool Move(int layer, int state, float time)
    {
        var list = made[layer][state];
        var any = false;
        for (var i = 0; i < list.Length; i++)
        {
            any |= list[i].definesMove;
        }
        if (any)
        {
            Call(layer, state, time, BehaviourCall.Move);
        }
        return any;
    }
}
